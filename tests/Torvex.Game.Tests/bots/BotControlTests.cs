/*
 * Seats four seeded bots in the Soccer scene and reads the h and v that reach each car's
 * CarUserControl. One test checks those values frame by frame, one switches a seat's pads off and
 * compares its car with another bot's, and one ends the match and expects both inputs at zero.
 */
using System.Numerics;
using Torvex.Game.bots;
using Torvex.Game.driving;
using Torvex.Game.match;

namespace Torvex.Game.Tests.bots;

/// <summary>A bot drives only through its seat's pads: the inputs its car gets are the ones pads give, and without pads it cannot drive.</summary>
public sealed class BotControlTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void EveryInputABotsCarGets_IsOneAPadGives()
    {
        _game.Load("Soccer");
        Assert.True(BotLaunch.SeatAndStart(_game.Engine, 4, seed: 3, out _));
        var starts = new[] { "GB", "DB", "GH", "DH" }.ToDictionary(s => s, s => _game.Car(s).Transform.Position);
        // How far each car got from its start: a car may well be back near it after 20 s of play.
        var farthest = starts.Keys.ToDictionary(s => s, _ => 0f);

        // 1200 frames, 20 s at 60 a second; stepping them singly catches a wrong value that lasts
        // only one frame.
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            _game.Frames(1);
            foreach (var seat in starts.Keys)
            {
                var car = _game.Car(seat);
                var control = car.GetComponent<CarUserControl>()!;
                Assert.Contains(control.h, new[] { -1f, 0f, 1f });
                // Zero passes for h but not for v: on each checked frame the bot must be pressing
                // forwards or backwards.
                Assert.Contains(control.v, new[] { -1f, 1f });
                farthest[seat] = MathF.Max(farthest[seat], Vector3.Distance(starts[seat], car.Transform.Position));
            }
        }
        Assert.All(farthest, seat => Assert.True(seat.Value > 5f, $"{seat.Key} drove"));
    }

    [Fact]
    public void ABotWhoseSeatHasNoPads_CannotMoveItsCar()
    {
        _game.Load("Soccer");
        // Done before the bots are seated, so GB's bot has no pads from its first frame.
        _game.Find("Hud/Match/Controls/GB").SetActive(false);
        Assert.True(BotLaunch.SeatAndStart(_game.Engine, 4, seed: 3, out _));
        var start = _game.Car("GB").Transform.Position;
        var other = _game.Car("GH").Transform.Position;

        _game.Seconds(10);

        Assert.True(Vector3.Distance(start, _game.Car("GB").Transform.Position) < 1f);
        // Without this the test would also pass if the match never ran and no car moved.
        Assert.True(Vector3.Distance(other, _game.Car("GH").Transform.Position) > 3f, "the other bots drive");
    }

    [Fact]
    public void AtTheEndOfTheMatch_BotsLetGoOfEverything()
    {
        _game.Load("Soccer");
        Assert.True(BotLaunch.SeatAndStart(_game.Engine, 4, seed: 5, out _));
        _game.Seconds(5);

        GameManagement.In(_game.Engine)!.FinalVoid();
        _game.Seconds(3);

        foreach (var car in _game.Tagged(Tags.Car))
        {
            var control = car.GetComponent<CarUserControl>()!;
            // The comparison is exact, so an input still easing towards zero after 3 s fails.
            Assert.Equal((0f, 0f), (control.h, control.v));
        }
    }
}
