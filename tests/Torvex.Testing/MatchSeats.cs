using System.Numerics;
using Torvex.Game.driving;
using Torvex.Game.match;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Testing;

/// <summary>The match road as players take it, on a loaded match scene: join seats, start, find and move cars.</summary>
public static class MatchSeats
{
    private static readonly Dictionary<string, string> JoinKeys = new()
    {
        [SeatCodes.BottomLeft] = "W",
        [SeatCodes.BottomRight] = "Up",
        [SeatCodes.TopLeft] = "T",
        [SeatCodes.TopRight] = "I",
    };

    private static readonly Dictionary<string, string> NextCarKeys = new()
    {
        [SeatCodes.BottomLeft] = "D",
        [SeatCodes.BottomRight] = "Right",
        [SeatCodes.TopLeft] = "H",
        [SeatCodes.TopRight] = "L",
    };

    public static GameManagement Match(this GameTest game) => GameManagement.In(game.Engine) ?? throw new Xunit.Sdk.XunitException("no match state");

    /// <summary>Joins the seats in order with their keys, as players at the keyboard do.</summary>
    public static void Join(this GameTest game, params string[] seats)
    {
        foreach (string seat in seats)
        {
            game.PressKey(JoinKeys[seat]);
            Assert.NotNull(game.CarOf(seat));
        }
    }

    /// <summary>Steps the seat's selector to its next car.</summary>
    public static void NextCar(this GameTest game, string seat) => game.PressKey(NextCarKeys[seat]);

    public static void StartMatch(this GameTest game)
    {
        game.PressKey("Enter");
        Assert.True(game.Match().partyStarted, "the start button took the match on");
    }

    /// <summary>Holds every car still (no throttle, handbrake on) so that only the touches a test makes happen.</summary>
    public static void ParkAll(this GameTest game)
    {
        var cars = new List<SceneObject>();
        game.Scene.FindAllWithTag(Tags.Car, cars);
        foreach (var car in cars)
        {
            var control = car.GetComponent<CarUserControl>()!;
            (control.h, control.v, control.handbrake) = (0f, 0f, 1f);
        }
    }

    public static SceneObject Car(this GameTest game, string seat) =>
        game.CarOf(seat) ?? throw new Xunit.Sdk.XunitException($"seat {seat} has no car");

    public static CarIdentity Identity(this GameTest game, string seat) => game.Car(seat).GetComponent<CarIdentity>()!;

    /// <summary>Hands a touch between two solid shapes to the components of each side, first <paramref name="first"/>'s, as a physics step does.</summary>
    public static void Touch(SceneObject first, SceneObject second)
    {
        var a = first.GetComponent<Shape>()!;
        var b = second.GetComponent<Shape>()!;
        Deliver(first, new Contact(a, b, a.Transform.Position, Vector3.UnitY, Vector3.Zero));
        Deliver(second, new Contact(b, a, b.Transform.Position, -Vector3.UnitY, Vector3.Zero));
    }

    /// <summary>Hands a touch to one side only.</summary>
    public static void Deliver(SceneObject side, Contact contact)
    {
        foreach (var component in side.Components)
        {
            if (component is IContactHandler handler && component.IsActiveAndEnabled)
            {
                handler.OnContactBegin(contact);
            }
        }
    }
}
