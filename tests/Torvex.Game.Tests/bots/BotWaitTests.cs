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

    /// <summary>
    /// After a goal the conceding side's bot drives into its zone and waits there for the person of its side who
    /// has not come yet. It came onto its spot at 5 m/s and rolled past it, and a held car crept on at half a metre a
    /// second; either way it left the spot, turned round to it forwards, and went round the zone for as long as it waited.
    /// </summary>
    [Fact]
    public void AConcedingBot_WaitsInItsZone_ForATeamMateWhoIsNotThereYet()
    {
        _game.Engine.Settings.SetInt(BotKeys.Fill, 1);
        _game.Load("Soccer");
        BotSquad.Of(_game.Scene)!.Reseed(3);
        _game.Join(SeatCodes.BottomLeft);
        _game.StartMatch();
        _game.Seconds(1);
        GameTest.Place(_game.Tagged(Tags.Ball).Single(), _game.Find("GoalBlue").Transform.Position + Vector3.UnitY);
        var person = _game.Car(SeatCodes.BottomLeft).GetComponent<CarUserControl>()!;
        var bot = BotSquad.Of(_game.Scene)!.DriverOf(SeatCodes.BottomRight)!;
        var car = _game.Car(SeatCodes.BottomRight);

        bool arrived = _game.Clock.RunUntil(() =>
        {
            person.v = -1f;
            return bot.Order.Wait && Flat.Distance(car.Transform.Position, bot.Order.Target) < Steering.WaitRadius;
        }, 10);
        float farthest = 0f;
        _game.Clock.RunUntil(() =>
        {
            person.v = -1f;
            farthest = MathF.Max(farthest, Flat.Distance(car.Transform.Position, bot.Order.Target));
            return false;
        }, 12);

        Assert.True(arrived, $"the blue bot never reached its spot in the zone; it is at {car.Transform.Position}");
        Assert.True(farthest < 2f, $"waiting in its zone, the blue bot went {farthest:F1} m off its spot");
    }

    private sealed class WaitAt(Vector3 spot) : IBotBrain
    {
        public DriveOrder Plan(BotDriver bot, MatchView view, MatchRandom random) => DriveOrder.WaitAt(spot);
    }
}
