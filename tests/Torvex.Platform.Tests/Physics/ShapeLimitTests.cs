/*
 * Gives a box a huge, infinite or negative width from code and checks that one error names the
 * box, which stays in the world until its object is destroyed.
 */
using System.Numerics;
using Torvex.Platform.Physics;

namespace Torvex.Platform.Tests.Physics;

/// <summary>Sizes set from code that the physics library would refuse are brought within limits and reported, never thrown mid-step.</summary>
public sealed class ShapeLimitTests
{
    [Theory]
    [InlineData(3e38f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-2f)]
    public void ABoxSizeOutOfLimits_IsReportedOnce_AndTheBoxStaysInPlayUntilDestroyed(float size)
    {
        using var stage = PhysicsStage.Empty();
        stage.Ground();
        var box = stage.Box("Crate", new Vector3(0f, 2f, 0f), new Vector3(1f, 1f, 1f));
        var shape = box.GetComponent<BoxShape>()!;

        shape.Size = new Vector3(size, 1f, 1f);
        // Ten frames pass with the bad size still set, so an error repeated each frame would break
        // the single-entry check.
        stage.Test.Clock.RunFrames(10);

        Assert.True(shape.IsInWorld);
        string error = Assert.Single(stage.Test.Errors);
        Assert.Contains("BoxShape on 'Crate'", error);

        stage.Scene.Destroy(box);
        stage.Test.Clock.RunFrames(3);
        Assert.Single(stage.Test.Errors);
        Assert.False(shape.IsInWorld);
    }
}
