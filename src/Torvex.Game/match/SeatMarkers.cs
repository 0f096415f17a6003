using Torvex.Game.bots;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>
/// Once the match starts, puts a marker above every car in its car's colour with its seat's label, so each
/// player finds their car, two cars of one team included; a bot's car reads "BOT", so nobody takes it for
/// theirs. Once the match has ended the markers go, so the result view is not crossed by them.
/// </summary>
public sealed class SeatMarkers : Component, IFrameHandler
{
    public const string BotLabel = "BOT";

    private readonly List<SceneObject> _cars = [];
    private bool _placed;
    private bool _hidden;

    public void OnFrame()
    {
        if (_placed && !_hidden && GameManagement.In(Engine) is { allowed: false, Exists: true })
        {
            Hide();
            return;
        }
        if (_placed || GameManagement.In(Engine) is not { partyStarted: true })
        {
            return;
        }
        _placed = true;
        _cars.Clear();
        FindAllWithTag(Tags.Car, _cars);
        var bots = BotSquad.Of(Engine.Scene);
        foreach (var car in _cars)
        {
            if (car.IsDestroying || car.GetComponent<CarIdentity>() is not { joueur.Length: > 0 } identity)
            {
                continue;
            }
            var marker = car.GetComponent<WorldMarker>() ?? car.AddComponent<WorldMarker>();
            marker.Text = bots?.IsBot(identity.joueur) == true ? BotLabel : SeatLook.Label(Engine, identity.joueur);
            marker.Color = SeatLook.CarColour(car);
            marker.Badge = SeatLook.Badge(Engine, car);
        }
    }

    private void Hide()
    {
        _hidden = true;
        _cars.Clear();
        FindAllWithTag(Tags.Car, _cars);
        foreach (var car in _cars)
        {
            if (car.GetComponent<WorldMarker>() is { } marker)
            {
                marker.Enabled = false;
            }
        }
    }
}
