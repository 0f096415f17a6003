using System.Globalization;
using Torvex.Game.match;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.modes;

/// <summary>
/// In the fire scenes: the seconds left before the burning car explodes float over it, read from its running
/// countdown, so that everyone sees how long the fire has left. A cat whose fire has not started yet (the relay
/// mode's first cat) shows "CAT" there instead, so that its driver knows from the first moment whom to chase.
/// </summary>
public sealed class FireCountdown : Component, IFrameHandler
{
    public const string BadgeName = "FireCountdown";
    public const string CatText = "CAT";

    public Color Color = new(1f, 0.48f, 0.1f);

    /// <summary>Above the seat's marker, and never lower on screen than right on top of it.</summary>
    public float Height = 4f;

    private readonly List<SceneObject> _cars = [];
    private readonly string[] _numbers = Enumerable.Range(0, 100).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    public void OnFrame()
    {
        _cars.Clear();
        FindAllWithTag(Tags.Car, _cars);
        bool ended = GameManagement.In(Engine) is { partyEnded: true };
        foreach (var car in _cars)
        {
            var countdown = car.GetComponent<CollisionFireMode>()?.co ?? car.GetComponent<CollisionFireModeCopie>()?.Burning;
            bool burning = countdown is { IsRunning: true, ResumeAt: > 0 } && !car.IsDestroying;
            bool waitingCat = !burning && !car.IsDestroying && !ended && car.GetComponent<CarIdentity>()?.gameState == SeatCodes.Cat;
            var badge = Badge(car, burning || waitingCat);
            if (badge is null)
            {
                continue;
            }
            badge.Enabled = burning || waitingCat;
            // The seat's marker comes with the start, after a classic cat's badge: from then on this one rides on top of it.
            badge.StackedOn ??= car.GetComponent<WorldMarker>();
            if (burning)
            {
                int left = Math.Clamp((int)Math.Ceiling(countdown!.ResumeAt - Clock.Time), 0, _numbers.Length - 1);
                badge.Text = _numbers[left];
            }
            else if (waitingCat)
            {
                badge.Text = CatText;
            }
        }
    }

    /// <summary>The car's countdown badge; made the first time the car burns or is the cat.</summary>
    private WorldMarker? Badge(SceneObject car, bool shown)
    {
        foreach (var child in car.Transform.Children)
        {
            if (child.Object.Name == BadgeName)
            {
                return child.Object.GetComponent<WorldMarker>();
            }
        }
        if (!shown)
        {
            return null;
        }
        var marker = Scene.CreateObject(BadgeName, car.Transform).AddComponent<WorldMarker>();
        marker.Color = Color;
        marker.Height = Height;
        return marker;
    }
}
