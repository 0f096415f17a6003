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
    private static HandDrivenBot Alone(GameTest game, Vector3 carAt, float yaw, Vector3 ballAt, int seed)
    {
        game.Load("Soccer");
        game.Join(SeatCodes.BottomLeft, SeatCodes.TopRight);
        game.StartMatch();
        game.ParkAll();
        GameTest.Place(game.Car(SeatCodes.TopRight), new Vector3(-18f, 0.3f, -10f), 90f);
        var car = game.Car(SeatCodes.BottomLeft);
        (car.GetComponent<CarUserControl>()!.handbrake, car.GetComponent<CarUserControl>()!.v) = (0f, 1f);
        GameTest.Place(car, carAt, yaw);
        game.Seconds(0.1);
        GameTest.Place(game.Tagged(Tags.Ball).Single(), ballAt);
        return new HandDrivenBot(game, new BotDriver(SeatCodes.BottomLeft, BotLevel.Normal), new SoccerBrain(), seed);
    }

    /// <summary>Each spot is played on the draws of these seeds (the aim error of every think, the detours), so a case measures the brain, not one lucky draw.</summary>
    private static readonly int[] Seeds = [1, 2, 3, 4, 5];

    /// <summary>
    /// Where the ball lies (x, z), where the car stands (x, z) and its heading, and on how many of the seeds' draws
    /// the bot must get the ball there. All of them, but for three spots by the walls where it does on most, not
    /// all, and the note says why: the bot's forward ways round, which turn no tighter than it can at lining-up
    /// speed, have no room there, so a draw that brings the car in a little askew leaves it a loop round or a
    /// ball pinned to the wall.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, int> BallSpots() => new()
    {
        { "in the open, the car ahead of it facing away", 5f, -3f, -8f, 6f, 180f, Seeds.Length },
        { "against the east wall", 21f, 0f, 10f, -6f, 0f, Seeds.Length },
        // In the pocket between the end wall and the corner's slant: the car must come along the end wall from
        // the corner side or knock the ball at the wall; met askew, it pins the ball in the pocket.
        { "on the far end wall beside the goal", 13f, 13f, 8f, 0f, 0f, 3 },
        // Against the corner's slant: pushed along it, the ball runs into the east wall and the car overtakes it.
        { "in its own half by the south-east corner", 16f, -12f, 0f, -2f, 90f, 3 },
        { "against the east wall in its own half", 21f, -4.8f, 12f, -10f, 0f, Seeds.Length },
        // The parked opponent stands where the way in from behind the ball comes round: the car comes in on a
        // tighter line beside it, and a draw that brings it just too near its spot to turn onto it sends it round
        // again.
        { "against the west wall at halfway", -21f, -2f, -12f, 0f, 0f, 3 },
        { "a few metres off the west wall", -17.9f, 3.2f, -8f, 0f, 0f, Seeds.Length },
    };

    [Theory]
    [MemberData(nameof(BallSpots))]
    public void ABlueBot_DrivesTheBallAtTheRedGoal(string where, float ballX, float ballZ, float carX, float carZ, float yaw, int mustHold)
    {
        var missed = new List<string>();
        foreach (int seed in Seeds)
        {
            // Each draw in a game of its own, as a match of that seed would be played.
            using var game = new GameTest();
            var bot = Alone(game, new Vector3(carX, 0.3f, carZ), yaw, new Vector3(ballX, 1f, ballZ), seed);
            var ball = game.Tagged(Tags.Ball).Single();
            var referee = game.Find("GameManager").GetComponent<SoccerModeController>()!;
            var redGoal = game.Find("GoalRed").Transform.Position;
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

            Assert.Equal(0, referee.scoreRed);
            if (!played)
            {
                missed.Add($"seed {seed}: no nearer than {nearest:F1} m of {from:F1}");
            }
        }

        Assert.True(Seeds.Length - missed.Count >= mustHold,
            $"with the ball {where}, it came {Nearer} m nearer the red goal within 20 s on {Seeds.Length - missed.Count} of {Seeds.Length} draws, not {mustHold}: {string.Join("; ", missed)}");
    }

    /// <summary>
    /// A car left askew in a goal, as one that backed in at speed lies: tail at a post or the goal's side, nose to
    /// the back. Straight back along its heading it only pushes against the side; it has to get out some other way,
    /// and well within the five seconds a bot may stay stuck, on every seed's draws. Where the car stands (x, z)
    /// and its heading, each case once per seed.
    /// </summary>
    public static TheoryData<string, float, float, float, int> AskewInGoals()
    {
        var data = new TheoryData<string, float, float, float, int>();
        foreach (var (how, x, z, yaw) in new[]
        {
            ("tail on the red goal's east post", 2.2f, 15.0f, 300f),
            ("tail on the red goal's west side", -2.6f, 15.6f, 60f),
            ("tail on the blue goal's west side", -2.6f, -15.8f, 105f),
            ("tail on the blue goal's east side", 2.6f, -15.6f, 255f),
        })
        {
            foreach (int seed in Seeds)
            {
                data.Add(how, x, z, yaw, seed);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AskewInGoals))]
    public void ABotAskewInAGoal_DrivesOutOfIt(string how, float x, float z, float yaw, int seed)
    {
        var bot = Alone(_game, new Vector3(x, 0.3f, z), yaw, new Vector3(0f, 1f, 0f), seed);
        var car = _game.Car(SeatCodes.BottomLeft);

        bool outOfIt = bot.DriveUntil(() => MathF.Abs(car.Transform.Position.Z) < 12.5f, 10);

        var at = car.Transform.Position;
        Assert.True(outOfIt, $"{how}, seed {seed}, the car was still at ({at.X:F1}, {at.Z:F1}) after 10 s");
        Assert.True(bot.Driver.LongestStuck <= BotDriver.StuckLimit, $"{how}, seed {seed}, the car was stuck for {bot.Driver.LongestStuck} s");
    }
}
