using Torvex.Game.bots;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>
/// Once the match starts, puts a marker above every car in its car's colour with its seat's label, so each
/// player finds their car, two cars of one team included; a bot's car reads "BOT", so nobody takes it for
/// theirs. A car that has fallen off the arena (well below where it came into play) loses its marker until it
/// is back up, so no badge hangs in the void. Once the match has ended the markers go, so the result view is
/// not crossed by them.
/// </summary>
public sealed class SeatMarkers : Component, IFrameHandler
{
    public const string BotLabel = "BOT";

    /// <summary>How far under its starting height a car has fallen off its floor.</summary>
    public const float FallDepth = 2.5f;

    private readonly List<SceneObject> _cars = [];
    private readonly List<Marked> _marked = [];
    private bool _placed;
    private bool _hidden;

    public void OnFrame()
    {
        if (_placed && !_hidden && GameManagement.In(Engine) is { allowed: false, Exists: true })
        {
            Hide();
            return;
        }
        if (_placed)
        {
            if (!_hidden)
            {
                HideFallen();
            }
            return;
        }
        if (GameManagement.In(Engine) is not { partyStarted: true })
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
            _marked.Add(new Marked(car, marker, car.Transform.Position.Y - FallDepth));
        }
    }

    private void HideFallen()
    {
        for (int i = 0; i < _marked.Count; i++)
        {
            var (car, marker, fallenBelow) = _marked[i];
            if (!car.Exists)
            {
                continue;
            }
            bool up = car.Transform.Position.Y >= fallenBelow;
            if (marker.Enabled != up)
            {
                marker.Enabled = up;
            }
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

    private readonly record struct Marked(SceneObject Car, WorldMarker Marker, float FallenBelow);
}
