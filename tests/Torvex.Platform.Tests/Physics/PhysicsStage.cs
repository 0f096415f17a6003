using System.Numerics;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;
using Torvex.Platform.Tests.Support;

namespace Torvex.Platform.Tests.Physics;

/// <summary>
/// A headless engine on the simulated clock for physics facts: either an empty scene built in code, or the
/// repository's test arena with its test car template.
/// </summary>
internal sealed class PhysicsStage : IDisposable
{
    private PhysicsStage(TestEngine test)
    {
        Test = test;
        World = test.Engine.GetSystem<PhysicsWorld>();
    }

    public TestEngine Test { get; }

    public Engine Engine => Test.Engine;

    public Scene Scene => Test.Engine.Scene;

    public PhysicsWorld World { get; }

    /// <summary>An empty scene; the repository's templates (the test car) can still be placed in it.</summary>
    public static PhysicsStage Empty()
    {
        var stage = new PhysicsStage(new TestEngine(RepositoryFolders.Content, RepositoryFolders.Fixtures));
        stage.Engine.NewScene("Physics");
        return stage;
    }

    /// <summary>The test arena: flat ground at height 0, walls at ±60 m, a 15° ramp rising toward +Z at x = 30.</summary>
    public static PhysicsStage Arena()
    {
        var stage = new PhysicsStage(new TestEngine(RepositoryFolders.Content, RepositoryFolders.Fixtures));
        Assert.True(stage.Engine.LoadSceneNow("PhysicsTest"), string.Join("\n", stage.Test.Errors));
        return stage;
    }

    public SceneObject Ground(float size = 400f, float height = 0f)
    {
        var ground = Scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, height - 0.5f, 0f);
        ground.AddComponent<BoxShape>().Size = new Vector3(size, 1f, size);
        return ground;
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, float? mass = 1f)
    {
        var box = Scene.CreateObject(name);
        box.Transform.Position = position;
        box.AddComponent<BoxShape>().Size = size;
        if (mass is { } kilograms)
        {
            box.AddComponent<RigidBody>().Mass = kilograms;
        }
        return box;
    }

    public SceneObject Ball(Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var ball = Scene.CreateObject("Ball");
        ball.Tag = "ballon";
        ball.Transform.Position = position;
        ball.AddComponent<SphereShape>().Radius = radius;
        var body = ball.AddComponent<RigidBody>();
        body.Mass = mass;
        body.ContinuousCollision = true;
        return ball;
    }

    public SceneObject Volume(string name, Vector3 position, Vector3 size)
    {
        var volume = Scene.CreateObject(name);
        volume.Transform.Position = position;
        var shape = volume.AddComponent<BoxShape>();
        shape.Size = size;
        shape.IsVolume = true;
        return volume;
    }

    /// <summary>The test car from its template, with a driver the test can steer.</summary>
    public TestDriver Car(Vector3 position, Quaternion? rotation = null)
    {
        var template = Engine.Content.FindTemplate("TestCar", out var problem);
        Assert.True(template is not null, problem);
        var car = Scene.Instantiate(template, position, rotation ?? Quaternion.Identity);
        return car.AddComponent<TestDriver>();
    }

    public void Run(double seconds) => Test.Clock.RunSeconds(seconds);

    /// <summary>Runs frames until the world has taken <paramref name="count"/> more steps.</summary>
    public void Steps(int count)
    {
        long target = World.StepCount + count;
        Assert.True(Test.Clock.RunUntil(() => World.StepCount >= target, 10.0));
    }

    public void Dispose() => Test.Dispose();
}
