using System.Numerics;
using Torvex.Game.driving;
using Torvex.Game.arenas;
using Torvex.Game.bots;
using Torvex.Game.match;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

using static Torvex.Testing.MatchSeats;

namespace Torvex.Game.Tests.driving;

/// <summary>Cars that bump into each other and into the ground stay on their wheels and in the arena.</summary>
public sealed class CarsStayInPlayTests : IDisposable
{
    /// <summary>No wheel may push harder than ten times its car's weight (give or take rounding), whatever happens.</summary>
    private const float WheelForceBound = 10.01f;

    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Training_left_alone_for_a_minute_keeps_every_car_in_the_arena_and_every_wheel_force_bounded()
    {
        _game.Load("Training");
        var watch = new WheelForceWatch(_game);

        watch.Run(60);

        Assert.True(watch.WorstWeights <= WheelForceBound, watch.Report);
        foreach (var car in _game.Tagged(Torvex.Game.match.Tags.Car))
        {
            var p = car.Transform.Position;
            // Inside the outer faces of the walls, never thrown above them.
            Assert.True(MathF.Abs(p.X) < 22.6f && MathF.Abs(p.Z) < 14.6f && p.Y > -0.5f && watch.HighestOf(car) < 2f, $"{car.Name} at {p}; {watch.Report}");
        }
    }

    [Theory]
    [InlineData("Buggy")]
    [InlineData("Compact")]
    [InlineData("Pickup")]
    [InlineData("Coupe")]
    [InlineData("Rally")]
    [InlineData("Roadster")]
    public void A_car_dropped_on_its_side_never_rises_above_where_it_fell_from_and_stays_on_its_side(string template)
    {
        _game.Load("PhysicsTest");
        var car = _game.Scene.Instantiate(_game.Engine.Content.FindTemplate(template, out _)!, new Vector3(0f, 2f, -20f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        car.GetComponent<CarUserControl>()!.Enabled = false;
        var watch = new WheelForceWatch(_game);

        watch.Run(4);

        Assert.True(watch.HighestOf(car) <= 2.01f, watch.Report);
        Assert.True(watch.WorstWeights <= WheelForceBound, watch.Report);
        // With its weight above the axles a car on its side stays there, for the replace button to right it.
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) < 0.5f, $"{template} rolled back onto its wheels by itself");
    }

    /// <summary>
    /// Nosed over the Fall arena's edge until the front wheels hang in the air and the belly rests on the edge,
    /// the car is held there by its handbrake; on full reverse it comes back onto the floor, every wheel on it.
    /// <paramref name="overhang"/> is how far the edge lies ahead of the car's middle.
    /// </summary>
    [Theory]
    [InlineData("Compact", 1.0f)]
    [InlineData("Compact", 0.7f)]
    [InlineData("Buggy", 0.9f)]
    [InlineData("Pickup", 0.9f)]
    [InlineData("Coupe", 0.9f)]
    [InlineData("Rally", 0.9f)]
    [InlineData("Roadster", 0.9f)]
    public void A_car_hung_on_its_belly_over_an_edge_backs_off_it_in_reverse(string template, float overhang)
    {
        const float SouthEdge = -7f;
        _game.Load("Fall");
        _game.Join(SeatCodes.BottomLeft);
        _game.StartMatch();
        _game.ParkAll();
        var car = _game.Scene.Instantiate(_game.Engine.Content.FindTemplate(template, out _)!,
            new Vector3(0f, 0.2f, SouthEdge + overhang), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var control = car.GetComponent<CarUserControl>()!;
        var wheels = new List<WheelCollider>();
        car.GetComponentsInChildren(wheels);
        _game.Seconds(1.5);
        Assert.True(wheels.Count(w => !w.IsGrounded) >= 2 && car.Transform.Forward.Y < -0.08f, $"{template} hangs nose down over the edge at {car.Transform.Position}");

        (control.handbrake, control.v) = (0f, -1f);
        _game.Seconds(4);

        var at = car.Transform.Position;
        Assert.True(at.Z > SouthEdge + 3f && at.Y > -0.5f, $"{template} got back to {at} only");
        Assert.All(wheels, w => Assert.True(w.IsGrounded, $"{w.Object.Name} of {template} in the air at {at}"));
    }

    /// <summary>Four bots play each arena for three minutes: every wheel stays within its bound, and a car out of play is back within 2 s.</summary>
    [Theory]
    [InlineData("Soccer")]
    [InlineData("Fire")]
    [InlineData("FireClassic")]
    [InlineData("Flag")]
    [InlineData("Fall")]
    [InlineData("Arena")]
    [InlineData("TeamArena")]
    public void Four_bots_for_three_minutes_keep_every_wheel_force_bounded_and_no_car_out_of_play_for_long(string scene)
    {
        _game.Load(scene);
        Assert.True(BotLaunch.SeatAndStart(_game.Engine, 4, seed: 5, out var problem), problem);
        var play = _game.Scene.Objects.Select(o => o.GetComponent<PlayVolumeCatcher>()).Single(c => c is not null)!;
        var watch = new WheelForceWatch(_game);
        var outFor = new Dictionary<SceneObject, float>();
        float longest = 0f;
        string longestCar = "";

        watch.Run(180, () =>
        {
            foreach (var car in _game.Tagged(Torvex.Game.match.Tags.Car))
            {
                float t = play.Contains(car.Transform.Position) ? 0f : outFor.GetValueOrDefault(car) + (float)_game.Clock.FrameSeconds;
                outFor[car] = t;
                if (t > longest)
                {
                    (longest, longestCar) = (t, $"{car.Name} at {car.Transform.Position}");
                }
            }
        });

        Assert.True(watch.WorstWeights <= WheelForceBound, watch.Report);
        // Two seconds, give or take the frame and the physics step the catcher acts on.
        Assert.True(longest <= 2f + 0.04f, $"{longestCar} was out of play for {longest:0.00} s");
    }
}
