/*
 * Checks where DrawMatrixAt places a renderer between two physics steps, against DrawMatrix and
 * hand-worked positions. Each test sets up objects on an empty stage, runs 0.02 s frames, then
 * asks for a fraction of a step. A blend is expected while an enabled body carries the renderer;
 * after a jump, or without an enabled body, both matrices must agree.
 */
using System.Numerics;
using Torvex.Platform.Physics;
using Torvex.Platform.Rendering;

namespace Torvex.Platform.Tests.Physics;

/// <summary>Moving bodies are drawn between their last two steps, so frames that fall between steps stay smooth.</summary>
public sealed class DrawBlendTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so no scene is shared between them.
    /// </summary>
    private readonly PhysicsStage _stage = PhysicsStage.Empty();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void ARendererOnAMovingBody_IsDrawnBlendBetweenItsLastTwoSteps()
    {
        var box = _stage.Box("glider", new Vector3(0, 10, 0), Vector3.One);
        var body = box.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        var child = _stage.Scene.CreateObject("mark", box.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var renderer = child.AddComponent<MeshRenderer>();
        _stage.Engine.RunFrame(0.02);
        body.Velocity = new Vector3(10, 0, 0);
        _stage.Engine.RunFrame(0.02);
        _stage.Engine.RunFrame(0.02);
        // One 0.02 s step at 10 m/s covers 0.2 m: the body goes from about 0.2 to 0.4, so half is
        // near 0.3.
        float before = box.Transform.Position.X - 0.2f;

        var half = renderer.DrawMatrixAt(0.5f).Translation;
        var whole = renderer.DrawMatrixAt(1f).Translation;

        Assert.Equal(child.Transform.Position.X, whole.X, 3);
        Assert.Equal((before + box.Transform.Position.X) / 2f, half.X, 2);
        Assert.Equal(11f, half.Y, 3);

        // Setting the position is a jump, which must not be smeared across the 50 m.
        box.Transform.Position = new Vector3(50, 10, 0);
        Assert.Equal(renderer.DrawMatrix, renderer.DrawMatrixAt(0.5f));
    }

    [Fact]
    public void ARendererWhoseBodyIsSwitchedOff_IsDrawnWhereItIs()
    {
        var box = _stage.Box("glider", new Vector3(0, 10, 0), Vector3.One);
        var body = box.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        var renderer = box.AddComponent<MeshRenderer>();
        _stage.Engine.RunFrame(0.02);
        body.Velocity = new Vector3(10, 0, 0);
        _stage.Engine.RunFrame(0.02);
        // Shows the blend at work first, so the equality below must come from switching the body
        // off.
        Assert.NotEqual(renderer.DrawMatrix, renderer.DrawMatrixAt(0.5f));

        body.Enabled = false;

        Assert.Equal(renderer.DrawMatrix, renderer.DrawMatrixAt(0.5f));
    }

    [Fact]
    public void ARendererWithoutABody_IsDrawnWhereItIs()
    {
        var still = _stage.Scene.CreateObject("post");
        still.Transform.Position = new Vector3(3, 0, 0);
        var renderer = still.AddComponent<MeshRenderer>();
        _stage.Engine.RunFrame(0.02);

        Assert.Equal(renderer.DrawMatrix, renderer.DrawMatrixAt(0.3f));
    }
}
