using System.Numerics;
using Torvex.Game.bots;
using Torvex.Game.bots.brains;
using Torvex.Game.bots.view;
using Torvex.Game.driving;
using Torvex.Game.match;
using Torvex.Game.modes;
using static Torvex.Testing.MatchSeats;

namespace Torvex.Game.Tests.bots;

/// <summary>
/// A soccer bot alone with the ball, on the real field, the opponent parked out of the way: wherever the ball
/// lies, in the open, against a wall or in a corner, the bot gets behind it and drives it at the other goal.
/// </summary>
public sealed class SoccerBotTests : IDisposable
{
    private readonly GameTest _game = new();

    /// <summary>Metres the ball must come nearer the goal: more than a knock, less than the field's depth.</summary>
    private const float Nearer = 4f;

    public void Dispose() => _game.Dispose();

    /// <summary>A match with the bottom-left seat (Blue) a bot's, the top-right car parked out of the way, the car and the ball placed.</summary>
    private HandDrivenBot Alone(Vector3 carAt, float yaw, Vector3 ballAt)
    {
        _game.Load("Soccer");
        _game.Join(SeatCodes.BottomLeft, SeatCodes.TopRight);
        _game.StartMatch();
        _game.ParkAll();
        GameTest.Place(_game.Car(SeatCodes.TopRight), new Vector3(-18f, 0.3f, -10f), 90f);
        var car = _game.Car(SeatCodes.BottomLeft);
        (car.GetComponent<CarUserControl>()!.handbrake, car.GetComponent<CarUserControl>()!.v) = (0f, 1f);
        GameTest.Place(car, carAt, yaw);
        _game.Seconds(0.1);
        GameTest.Place(_game.Tagged(Tags.Ball).Single(), ballAt);
        return new HandDrivenBot(_game, new BotDriver(SeatCodes.BottomLeft, BotLevel.Normal), new SoccerBrain());
    }

    [Theory]
    [InlineData("in the open, the car ahead of it facing away", 5f, -3f, -8f, 6f, 180f)]
    [InlineData("against the east wall", 21f, 0f, 10f, -6f, 0f)]
    [InlineData("on the far end wall beside the goal", 13f, 13f, 8f, 0f, 0f)]
    [InlineData("in its own half by the south-east corner", 16f, -12f, 0f, -2f, 90f)]
    [InlineData("against the east wall in its own half", 21f, -4.8f, 12f, -10f, 0f)]
    [InlineData("against the west wall at halfway", -21f, -2f, -12f, 0f, 0f)]
    [InlineData("a few metres off the west wall", -17.9f, 3.2f, -8f, 0f, 0f)]
    public void ABlueBot_DrivesTheBallAtTheRedGoal(string where, float ballX, float ballZ, float carX, float carZ, float yaw)
    {
        var bot = Alone(new Vector3(carX, 0.3f, carZ), yaw, new Vector3(ballX, 1f, ballZ));
        var ball = _game.Tagged(Tags.Ball).Single();
        var referee = _game.Find("GameManager").GetComponent<SoccerModeController>()!;
        var redGoal = _game.Find("GoalRed").Transform.Position;
        float from = Flat.Distance(ball.Transform.Position, redGoal);
        float nearest = from;

        bool played = bot.DriveUntil(() =>
        {
            if (!ball.IsDestroying)
            {
                nearest = MathF.Min(nearest, Flat.Distance(ball.Transform.Position, redGoal));
            }
            return referee.scoreBlue > 0 || nearest < from - Nearer;
        }, 20);

        Assert.True(played, $"with the ball {where} ({from:F1} m from the red goal), it came no nearer than {nearest:F1} m in 20 s");
        Assert.Equal(0, referee.scoreRed);
    }

    /// <summary>
    /// A car left askew in a goal, as one that backed in at speed lies: tail at a post or the goal's side, nose to
    /// the back. Straight back along its heading it only pushes against the side; it has to get out some other way,
    /// and well within the five seconds a bot may stay stuck.
    /// </summary>
    [Theory]
    [InlineData("tail on the red goal's east post", 2.2f, 15.0f, 300f)]
    [InlineData("tail on the red goal's west side", -2.6f, 15.6f, 60f)]
    [InlineData("tail on the blue goal's west side", -2.6f, -15.8f, 105f)]
    [InlineData("tail on the blue goal's east side", 2.6f, -15.6f, 255f)]
    public void ABotAskewInAGoal_DrivesOutOfIt(string how, float x, float z, float yaw)
    {
        var bot = Alone(new Vector3(x, 0.3f, z), yaw, new Vector3(0f, 1f, 0f));
        var car = _game.Car(SeatCodes.BottomLeft);

        bool outOfIt = bot.DriveUntil(() => MathF.Abs(car.Transform.Position.Z) < 12.5f, 10);

        var at = car.Transform.Position;
        Assert.True(outOfIt, $"{how}, the car was still at ({at.X:F1}, {at.Z:F1}) after 10 s");
        Assert.True(bot.Driver.LongestStuck <= BotDriver.StuckLimit, $"{how}, the car was stuck for {bot.Driver.LongestStuck} s");
    }
}
