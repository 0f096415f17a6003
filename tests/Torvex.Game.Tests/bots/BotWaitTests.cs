using System.Numerics;
using Torvex.Game.bots;
using Torvex.Game.bots.brains;
using Torvex.Game.bots.steering;
using Torvex.Game.bots.view;
using Torvex.Game.driving;
using Torvex.Game.match;
using static Torvex.Testing.MatchSeats;

namespace Torvex.Game.Tests.bots;

/// <summary>A bot told to wait somewhere stands still there, and does not push for ever at a car parked on the spot.</summary>
public sealed class BotWaitTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Its spot lies just past its nose, under the tail of a parked car (a team-mate sent to the same spot, seen in
    /// seeded soccer matches, where the second car pushed the first into the wall for the rest of the match). In
    /// the matches a car drives unless its pedal is held, so pushing on never gets it there: it counts as stuck and
    /// backs off, and the other car is let go.
    /// </summary>
    [Theory]
    [InlineData(2.2f)]
    [InlineData(2.4f)]
    public void ABotWhoseWaitingSpotACarStandsOn_BacksOffInsteadOfPushingOn(float spotAhead)
    {
        _game.Load("Soccer");
        _game.Join(SeatCodes.BottomLeft, SeatCodes.TopRight);
        _game.StartMatch();
        _game.ParkAll();
        var car = _game.Car(SeatCodes.BottomLeft);
        var parked = _game.Car(SeatCodes.TopRight);
        // The parked car stands with its tail to the south wall, the bot's car behind it, nose to nose.
        GameTest.Place(parked, new Vector3(-10f, 0f, -12.1f), 0f);
        GameTest.Place(car, new Vector3(-10f, 0f, -7.5f), 180f);
        // Off the handbrake and rolling on, as every car is when its pads first show: it noses up to the other.
        (car.GetComponent<CarUserControl>()!.handbrake, car.GetComponent<CarUserControl>()!.v) = (0f, 1f);
        _game.Seconds(1.5);
        var start = car.Transform.Position;
        var spot = start + car.Transform.Forward * spotAhead;

        var bot = new HandDrivenBot(_game, new BotDriver(SeatCodes.BottomLeft, BotLevel.Normal), new WaitAt(spot));
        float farthest = 0f;
        bot.DriveUntil(() =>
        {
            farthest = MathF.Max(farthest, Flat.Distance(car.Transform.Position, start));
            return false;
        }, 8);

        Assert.True(farthest > 1f, $"the car stayed within {farthest:F2} m of where it stood, {Flat.Distance(start, spot):F1} m short of its spot");
    }

    private sealed class WaitAt(Vector3 spot) : IBotBrain
    {
        public DriveOrder Plan(BotDriver bot, MatchView view, MatchRandom random) => DriveOrder.WaitAt(spot);
    }
}
