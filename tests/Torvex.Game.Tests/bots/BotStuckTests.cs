using System.Numerics;
using Torvex.Game.bots;
using Torvex.Game.bots.brains;
using Torvex.Game.bots.steering;
using Torvex.Game.bots.view;
using Torvex.Game.driving;
using Torvex.Game.match;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;
using static Torvex.Testing.MatchSeats;

namespace Torvex.Game.Tests.bots;

/// <summary>When a bot counts as stuck, and how it gets itself free through its own pads.</summary>
public sealed class BotStuckTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ABotThatFellIntoTheSea_IsOutOfPlay_NotStuck()
    {
        _game.Load("Fall");
        Assert.True(BotLaunch.SeatAndStart(_game.Engine, 4, seed: 1, out _));
        var bot = BotSquad.Of(_game.Scene)!.DriverOf(SeatCodes.BottomLeft)!;
        GameTest.Place(_game.Car(SeatCodes.BottomLeft), new Vector3(-6f, -3f, -11f));

        _game.Seconds(10);

        Assert.True(_game.Car(SeatCodes.BottomLeft).Transform.Position.Y < BotDriver.FallenBelow, "the car lies on the seabed");
        Assert.True(bot.LongestStuck < BotDriver.StuckSeconds, $"stuck for {bot.LongestStuck} s");
    }

    /// <summary>
    /// The car stands with its nose on something, and the place it wants to reach lies beyond it: on full lock it
    /// would only scrub against it, so it has to back off straight first.
    /// </summary>
    [Theory]
    [InlineData("a tyre stack", 2.43f, -5.22f, 90f, 10f, -3f)]
    [InlineData("a pillar", 12.05f, 0.5f, 270f, 7f, 6f)]
    [InlineData("the east wall", 20.15f, -4f, 90f, 14f, 6f)]
    public void ABotWedgedNoseFirst_DrivesFreeAndOnWithinFiveSeconds(string against, float x, float z, float yaw, float goalX, float goalZ)
    {
        var goal = new Vector3(goalX, 0f, goalZ);
        var car = PlaceInFire(x, z, yaw);
        var bot = new BotDriver(SeatCodes.BottomLeft, BotLevel.Hard);

        bool arrived = DriveTo(bot, goal, 15, () => Flat.Distance(car.Transform.Position, goal) < 3f);

        Assert.True(arrived, $"wedged against {against}, the car got to ({car.Transform.Position.X:F1}, {car.Transform.Position.Z:F1}) only");
        Assert.True(bot.LongestStuck <= 5f, $"stuck against {against} for {bot.LongestStuck} s");
    }

    /// <summary>
    /// A pillar's corner on one front corner of the car, the goal beyond it: turning toward the goal only hooks the
    /// corner on harder, forward or backing; swinging the nose off it frees the car at the first try.
    /// </summary>
    [Theory]
    [InlineData("front right", -11.75f, 1.05f, 58f, 5f, 0f)]
    [InlineData("front left", 11.75f, 1.05f, -58f, -5f, 0f)]
    public void ABotWithAPillarsCornerOnItsBumper_SwingsItsNoseOffIt(string corner, float x, float z, float yaw, float goalX, float goalZ)
    {
        var car = PlaceInFire(x, z, yaw);
        var start = car.Transform.Position;
        var bot = new BotDriver(SeatCodes.BottomLeft, BotLevel.Hard);
        float farthest = 0f;

        DriveTo(bot, new Vector3(goalX, 0f, goalZ), 15, () =>
        {
            farthest = MathF.Max(farthest, Flat.Distance(car.Transform.Position, start));
            return false;
        });

        Assert.True(bot.LongestStuck <= 5f, $"the pillar on its {corner} held the car for {bot.LongestStuck} s");
        Assert.True(farthest > 3f, $"the car stayed within {farthest:F1} m of the pillar");
    }

    /// <summary>
    /// A pillar along one side of the car, by the middle and the front half, and the car had been steering toward it
    /// (where it wanted to go lies beyond the pillar): on that lock the flank only grinds along the pillar, forward
    /// or backing, for as long as it tries. The way out turns the nose off the pillar, on whichever pedal it starts.
    /// </summary>
    [Theory]
    [InlineData("left", -11.25f, 1f)]
    [InlineData("right", 11.25f, -1f)]
    public void AWayOutWithAPillarAlongOneFlank_TurnsTheNoseOffIt(string side, float x, float away)
    {
        var car = PlaceInFire(x, 0.6f, 180f);
        _game.Frames(2);
        var view = new MatchView();
        view.Survey(_game.Scene, _game.Engine.GetSystem<PhysicsWorld>());
        view.Refresh(_game.Scene);
        var me = Enumerable.Range(0, view.CarCount).Select(view.Car).Single(seen => seen.Object == car);
        var escape = new Escape();

        escape.Begin(me, view, lastPedal: -1f, lastSteer: -away);
        float steer = 0f;
        float pedal = 0f;
        for (int step = 0; step < 30; step++)
        {
            escape.Drive(me, (float)_game.Clock.FrameSeconds, out steer, out pedal);
        }

        // Forward a lock turns the nose toward its side; backing, the other lock does.
        float noseTurns = pedal > 0f ? steer : -steer;
        Assert.True(noseTurns == away, $"with the pillar along its {side} flank, the way out ({(pedal > 0f ? "forward" : "backing")}, steer {steer}) turns the nose onto the pillar");
    }

    /// <summary>The bottom-left car of a started Fire match, rolling on at the spot given, the other car parked.</summary>
    private SceneObject PlaceInFire(float x, float z, float yaw)
    {
        _game.Load("Fire");
        _game.Join(SeatCodes.BottomLeft, SeatCodes.TopRight);
        _game.StartMatch();
        _game.ParkAll();
        var car = _game.Car(SeatCodes.BottomLeft);
        // Off the handbrake and rolling on, as every car is when its pads first show.
        (car.GetComponent<CarUserControl>()!.handbrake, car.GetComponent<CarUserControl>()!.v) = (0f, 1f);
        GameTest.Place(car, new Vector3(x, 0f, z), yaw);
        return car;
    }

    /// <summary>Lets the bot drive for the goal, step by step, until <paramref name="done"/> or the seconds run out; true when done.</summary>
    private bool DriveTo(BotDriver bot, Vector3 goal, double seconds, Func<bool> done) =>
        new HandDrivenBot(_game, bot, new GoTo(goal)).DriveUntil(done, seconds);

    /// <summary>
    /// Nosed over an edge of the Fall arena, front wheels in the air and belly on the edge, with a spot on the centre
    /// to reach: it backs off the edge and drives there, never stuck more than five seconds.
    /// </summary>
    [Theory]
    [InlineData("the centre's south edge, 1 m ahead of its middle", 0f, -6f, 180f, 0f, -1f)]
    [InlineData("the centre's south edge, 0.8 m ahead", 0f, -6.2f, 180f, 0f, -1f)]
    [InlineData("the centre's south edge, 0.7 m ahead", 0f, -6.3f, 180f, 0f, -1f)]
    [InlineData("a side of the bottom left bridge", -10.87f, -3.13f, 135f, -6f, 2f)]
    public void ABotHungOnItsBellyOverAnEdge_BacksOffAndDrivesOn(string edge, float x, float z, float yaw, float goalX, float goalZ)
    {
        _game.Load("Fall");
        _game.Join(SeatCodes.BottomLeft, SeatCodes.TopRight);
        _game.StartMatch();
        _game.ParkAll();
        var car = _game.Car(SeatCodes.BottomLeft);
        GameTest.Place(car, new Vector3(x, 0.2f, z), yaw);
        _game.Seconds(1.5);
        Assert.True(car.Transform.Forward.Y < -0.08f, $"the car hangs nose down over {edge} at {car.Transform.Position}");
        car.GetComponent<CarUserControl>()!.handbrake = 0f;
        var goal = new Vector3(goalX, 0f, goalZ);
        var bot = new BotDriver(SeatCodes.BottomLeft, BotLevel.Normal);

        bool arrived = DriveTo(bot, goal, 15, () => Flat.Distance(car.Transform.Position, goal) < 3f);

        Assert.True(arrived, $"hung over {edge}, the car got to {car.Transform.Position} only");
        Assert.True(bot.LongestStuck <= 5f, $"stuck on {edge} for {bot.LongestStuck} s");
    }

    private sealed class GoTo(Vector3 goal) : IBotBrain
    {
        public DriveOrder Plan(BotDriver bot, MatchView view, MatchRandom random) => DriveOrder.GoTo(goal, 4f);
    }
}
