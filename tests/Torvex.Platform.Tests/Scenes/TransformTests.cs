/*
 * Checks the geometry of scene transforms: Euler angles, parenting, LookAt and the version
 * counter. Each test builds objects in a fresh engine's scene, changes a transform and compares
 * world or local values within a small tolerance, since the results come from floating-point
 * rotation. The expected numbers fix the axes: at rest, forward is +Z, right is +X and up is +Y.
 */
using System.Numerics;
using Torvex.Platform.Scenes;
using Torvex.Platform.Tests.Support;

namespace Torvex.Platform.Tests.Scenes;

public sealed class TransformTests : IDisposable
{
    private readonly TestEngine _test = new();

    public void Dispose() => _test.Dispose();

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 90f, 0f)]
    [InlineData(0f, 270f, 30f)]
    [InlineData(45f, 135f, 300f)]
    [InlineData(350f, 10f, 180f)]
    public void EulerAngles_ReadBackAsTheyWereSet(float x, float y, float z)
    {
        var t = _test.Scene.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);

        // Compares rotations, not angles, because different triples can describe one rotation. The
        // absolute value is needed because q and -q are the same rotation, with a dot product near
        // -1.
        var q = Euler.ToQuaternion(t.EulerAngles);
        Assert.True(MathF.Abs(Quaternion.Dot(q, t.Rotation)) > 0.99999f, $"read back {t.EulerAngles}");
    }

    [Fact]
    public void PositiveYaw_TurnsForwardTowardsTheRight()
    {
        var t = _test.Scene.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);

        // A yaw of 90 carries forward from +Z to +X, and right from +X to -Z.
        Assert.True(Vector3.Distance(Vector3.UnitX, t.Forward) < 1e-5f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, t.Right) < 1e-5f);
    }

    [Fact]
    public void AChild_FollowsItsParent_AndKeepsItsWorldPoseWhenMovedUnderAnother()
    {
        var parent = _test.Scene.CreateObject("parent").Transform;
        var child = _test.Scene.CreateObject("child", parent).Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        child.LocalPosition = new Vector3(0, 0, 2);

        // The parent's yaw turns the child's local +Z offset of 2 into +X, so its world position
        // is 10 + 2 = 12.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Position) < 1e-4f);

        var other = _test.Scene.CreateObject("other").Transform;
        other.Position = new Vector3(0, 5, 0);
        long version = child.Version;
        child.SetParent(other);

        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Position) < 1e-4f);
        // The new parent is unrotated at height 5, so keeping the world position gives (12, 0, 0)
        // - (0, 5, 0) = (12, -5, 0).
        Assert.True(Vector3.Distance(new Vector3(12, -5, 0), child.LocalPosition) < 1e-4f);
        Assert.NotEqual(version, child.Version);

        // Without keepWorldPose the local position stays as it was, and the world position changes
        // instead.
        child.SetParent(parent, keepWorldPose: false);
        Assert.True(Vector3.Distance(new Vector3(12, -5, 0), child.LocalPosition) < 1e-4f);
    }

    /// <summary>
    /// The last case looks almost straight up, where forward nearly matches the up axis and a level
    /// right vector is hardest to derive.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(10f, 0f, 0f)]
    [InlineData(-3f, 4f, -5f)]
    [InlineData(0f, 10f, 0.001f)]
    public void LookAt_PointsForwardAtTheTarget_WithRightStayingLevel(float x, float y, float z)
    {
        var t = _test.Scene.CreateObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        var target = new Vector3(1 + x, 1 + y, 1 + z);

        t.LookAt(target);

        Assert.True(Vector3.Distance(Vector3.Normalize(target - t.Position), t.Forward) < 1e-4f);
        Assert.True(MathF.Abs(t.Right.Y) < 1e-4f);
        Assert.True(t.Up.Y >= 0f);
    }

    [Fact]
    public void MovingAParent_RaisesTheVersionOfItsChildren()
    {
        var parent = _test.Scene.CreateObject("parent").Transform;
        var child = _test.Scene.CreateObject("child", parent).Transform;
        long version = child.Version;

        // Only the parent is touched, so a changed child version shows that the change travels
        // down the hierarchy.
        parent.Position = Vector3.One;

        Assert.NotEqual(version, child.Version);
        Assert.Equal(Vector3.One, child.Position);
    }

    [Fact]
    public void AnObjectCannotBeParentedUnderItsOwnChild()
    {
        var parent = _test.Scene.CreateObject("parent").Transform;
        var child = _test.Scene.CreateObject("child", parent).Transform;

        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }
}
