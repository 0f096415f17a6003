using System.Numerics;
using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.arenas;

/// <summary>Nothing is lost off the map: cars and balls that leave an arena come back where they came into play.</summary>
public sealed class PlayVolumeCatcherTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>The bottom-left car of the scene: the Training one, or the one a player joins with.</summary>
    private SceneObject CarOnTheBottomLeftSeat(string scene)
    {
        _game.Load(scene);
        if (_game.CarOf(SeatCodes.BottomLeft) is { } placed)
        {
            return placed;
        }
        _game.Join(SeatCodes.BottomLeft);
        return _game.Car(SeatCodes.BottomLeft);
    }

    private static void AssertBackAt(SceneObject obj, Vector3 home)
    {
        var p = obj.Transform.Position;
        var body = obj.GetComponent<RigidBody>()!;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(home.X, home.Z)) < 0.3f && MathF.Abs(p.Y - home.Y) < 1f,
            $"{obj.Name} at {p}, its place is {home}");
        Assert.True(Vector3.Dot(obj.Transform.Up, Vector3.UnitY) > 0.95f, $"{obj.Name} is not upright: up is {obj.Transform.Up}");
        Assert.True(body.Velocity.Length() < 0.5f, $"{obj.Name} still moves at {body.Velocity}");
    }

    [Theory]
    [InlineData("Training", 30f, 4f, 0f)]
    [InlineData("Training", 0f, -6f, 0f)]
    [InlineData("Soccer", 10f, 3f, 16.5f)]
    [InlineData("Soccer", 0f, -4f, -3f)]
    [InlineData("Fire", 0f, 3f, -17f)]
    [InlineData("FireClassic", 25f, 1f, 10f)]
    [InlineData("Flag", 24f, 3f, -5f)]
    [InlineData("Fall", 140f, 5f, 0f)]
    public void A_car_that_leaves_the_arena_is_back_on_its_spawn_point_upright_and_still_within_two_seconds(string scene, float x, float y, float z)
    {
        var car = CarOnTheBottomLeftSeat(scene);
        _game.Seconds(1);
        var home = car.Transform.Position;

        GameTest.Place(car, new Vector3(x, y, z), 120f);
        car.GetComponent<RigidBody>()!.AngularVelocity = new Vector3(2f, 1f, 0f);
        _game.Seconds(2);

        AssertBackAt(car, home);
    }

    /// <summary>
    /// Tipped onto a wall's top, a car can balance there on its belly with all four wheels in the air: it is
    /// out of play as surely as one over the wall, and comes back the same way. Lying along the wall it does
    /// not fall off by itself (seen in a seeded bot match, where it stayed for the rest of the match).
    /// </summary>
    [Theory]
    [InlineData(19.02f, 2.6f, 11.10f, 135f)]
    [InlineData(-19.02f, 2.6f, -11.10f, 135f)]
    [InlineData(22.3f, 2.7f, 5f, 0f)]
    [InlineData(-10f, 2.7f, 14.3f, 90f)]
    [InlineData(-4.8f, 3.7f, -15.6f, 0f)]
    public void A_car_left_lying_on_a_soccer_wall_top_is_back_on_its_spawn_point_within_two_seconds(float x, float y, float z, float yaw)
    {
        var car = CarOnTheBottomLeftSeat("Soccer");
        _game.Seconds(1);
        var home = car.Transform.Position;

        GameTest.Place(car, new Vector3(x, y, z), yaw);
        _game.Seconds(2);

        AssertBackAt(car, home);
    }

    [Fact]
    public void A_ball_kicked_out_of_the_ground_is_back_on_the_spot()
    {
        _game.Load("Soccer");
        _game.Join(SeatCodes.BottomLeft, SeatCodes.BottomRight);
        _game.StartMatch();
        _game.Seconds(0.5);
        var ball = _game.Tagged(Tags.Ball).Single();
        var spot = _game.Find("BallSpawn").Transform.Position;

        GameTest.Place(ball, new Vector3(-30f, 6f, 0f));
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(-10f, 0f, 0f);
        _game.Seconds(2);

        var back = _game.Tagged(Tags.Ball).Single();
        Assert.Same(ball, back);
        Assert.True(Vector2.Distance(new Vector2(back.Transform.Position.X, back.Transform.Position.Z), new Vector2(spot.X, spot.Z)) < 0.5f,
            $"the ball is at {back.Transform.Position}, the spot at {spot}");
    }

    /// <summary>A crate pushed over the wall or through the floor, tumbling away: it is back where the arena put it.</summary>
    [Theory]
    [InlineData("Training", "CrateA", 24f, 1.5f, 4f)]
    [InlineData("Training", "CrateB", 7f, -5f, -4f)]
    [InlineData("Fire", "CrateNW", -9f, 1.5f, 15.5f)]
    [InlineData("FireClassic", "CrateNE", 23.5f, 0.5f, 8f)]
    public void A_crate_that_leaves_the_arena_is_back_where_it_started_within_two_seconds(string scene, string name, float x, float y, float z)
    {
        _game.Load(scene);
        var crate = _game.Find(name);
        _game.Seconds(1);
        var home = crate.Transform.Position;
        var turn = crate.Transform.Rotation;

        GameTest.Place(crate, new Vector3(x, y, z), 70f);
        var body = crate.GetComponent<RigidBody>()!;
        (body.Velocity, body.AngularVelocity) = (new Vector3(3f, -2f, 1f), new Vector3(1f, 2f, 0f));
        _game.Seconds(2);

        Assert.True(Vector3.Distance(crate.Transform.Position, home) < 0.3f, $"{name} is at {crate.Transform.Position}, it started at {home}");
        Assert.True(MathF.Abs(Quaternion.Dot(crate.Transform.Rotation, turn)) > 0.99f, $"{name} is turned {crate.Transform.Rotation}, it started turned {turn}");
        Assert.True(body.Velocity.Length() < 0.5f, $"{name} still moves at {body.Velocity}");
    }

    [Fact]
    public void A_crate_pushed_about_inside_the_arena_stays_where_it_was_pushed()
    {
        _game.Load("Training");
        var crate = _game.Find("CrateA");
        GameTest.Place(crate, new Vector3(-10f, 0.6f, 9f), 20f);
        _game.Seconds(3);

        Assert.True(Vector3.Distance(crate.Transform.Position, new Vector3(-10f, 0.6f, 9f)) < 0.3f, $"CrateA moved to {crate.Transform.Position}");
    }

    [Theory]
    [InlineData("Fall", -6f, -3f, -11f, -30f)]
    [InlineData("Flag", -5.75f, -1f, 2.5f, -7f)]
    public void A_fall_the_arena_counts_is_counted_and_the_car_stays_where_it_fell(string scene, float x, float y, float z, float below)
    {
        var car = CarOnTheBottomLeftSeat(scene);
        var falls = _game.Scene.FindByName(scene == "Fall" ? "FallCatcher" : "PitCatcher")!.GetComponent<CollideNwin>()!;

        GameTest.Place(car, new Vector3(x, y, z), 90f);
        _game.Seconds(5);

        Assert.Equal(1, falls.nbrDeChutesBlue);
        Assert.True(car.Transform.Position.Y < below, $"the car was brought back to {car.Transform.Position}");
    }
}
