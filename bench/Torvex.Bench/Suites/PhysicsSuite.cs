using System.Diagnostics;
using System.Numerics;
using Torvex.Bench.Harness;
using Torvex.Bench.Physics;
using Torvex.Platform;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;
using Torvex.Testing;

namespace Torvex.Bench.Suites;

/// <summary>
/// The physics step of the test arena with four test cars driving circles and a ball among them. Frames
/// are run at the physics step's length, so each frame is one step; the frame around it is a few
/// objects' worth of work. Beside it, the same bodies in a bare Jitter2 world (<see cref="BareWorld"/>),
/// stepped in turn with the game's so both see the same machine load.
/// </summary>
public sealed class PhysicsSuite : IBenchmarkSuite
{
    private const double Step = 0.02;

    public string Name => "physics";

    public void Run(FigureReport report)
    {
        using var quiet = TestEngine.Game();
        var engine = quiet.Engine;
        if (!ArenaWithCars.Load(engine))
        {
            report.Skip("physics.step_4cars_ball", "the test arena or the test car did not load");
            return;
        }
        // Long enough in wall time for the runtime to finish optimising the hot code.
        long warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm).TotalSeconds < 2.0)
        {
            engine.RunFrame(Step);
        }
        double median = Measure.MedianMicroseconds(2000, () => engine.RunFrame(Step));
        double allocated = Measure.AllocatedBytesPerRun(2000, () => engine.RunFrame(Step));
        long start = Stopwatch.GetTimestamp();
        int steps = 0;
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < 1.0)
        {
            engine.RunFrame(Step);
            steps++;
        }
        double perSecond = steps / Stopwatch.GetElapsedTime(start).TotalSeconds;
        var bare = new BareWorld(engine.Scene);
        long bareWarm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(bareWarm).TotalSeconds < 2.0)
        {
            bare.Step(Step);
        }
        var game = new double[2000];
        var plain = new double[2000];
        for (int i = 0; i < game.Length; i++)
        {
            long at = Stopwatch.GetTimestamp();
            engine.RunFrame(Step);
            game[i] = Stopwatch.GetElapsedTime(at).TotalMicroseconds;
            at = Stopwatch.GetTimestamp();
            bare.Step(Step);
            plain[i] = Stopwatch.GetElapsedTime(at).TotalMicroseconds;
        }
        Array.Sort(game);
        Array.Sort(plain);
        report.Add("physics.step_4cars_ball", median, "us");
        report.Add("physics.step_bare", plain[plain.Length / 2], "us");
        report.Add("physics.step_vs_bare", game[game.Length / 2] / plain[plain.Length / 2], "x");
        report.Add("physics.bare_wheels", bare.WheelCount, "wheels");
        report.Add("physics.alloc_per_step", allocated, "B");
        report.Add("physics.steps_per_second", perSecond, "/s");
    }
}

/// <summary>The scene of the physics figures: the test arena, four test cars circling, one ball.</summary>
public static class ArenaWithCars
{
    public static bool Load(Engine engine)
    {
        if (!engine.LoadSceneNow("PhysicsTest") || engine.Content.FindTemplate("TestCar", out _) is not { } car)
        {
            return false;
        }
        var scene = engine.Scene;
        Vector3[] spots = [new(-20f, 0.3f, -20f), new(20f, 0.3f, -20f), new(-20f, 0.3f, 20f), new(20f, 0.3f, 20f)];
        for (int i = 0; i < spots.Length; i++)
        {
            var placed = scene.Instantiate(car, spots[i], Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 2f));
            placed.AddComponent<CircleDriver>();
        }
        var ball = scene.CreateObject("Ball");
        ball.Transform.Position = new Vector3(-20f, 2f, -12f);
        var shape = ball.AddComponent<SphereShape>();
        shape.Radius = 0.6f;
        shape.Bounciness = 0.6f;
        var body = ball.AddComponent<RigidBody>();
        body.Mass = 2f;
        body.ContinuousCollision = true;
        return true;
    }

    /// <summary>Half throttle and a steady right turn, every physics step: a car that keeps moving without leaving the arena.</summary>
    public sealed class CircleDriver : Component, ICreatedHandler, IPhysicsStepHandler
    {
        private readonly List<WheelCollider> _wheels = [];

        public void OnCreated() => Object.GetComponentsInChildren(_wheels);

        public void OnPhysicsStep()
        {
            for (int i = 0; i < _wheels.Count; i++)
            {
                _wheels[i].MotorTorque = 800f;
                _wheels[i].SteerAngle = i < 2 ? 15f : 0f;
            }
        }
    }
}
