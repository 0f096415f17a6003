/*
 * Checks how the rendering system chooses its main camera and how a camera turns world points into
 * view pixels and back into rays. Each test adds cameras to the scene of its own TestEngine and
 * reads them without running a frame. The pixel tests share one 1600 by 900 view.
 */
using System.Numerics;
using Torvex.Platform.Rendering;
using Torvex.Platform.Tests.Support;

namespace Torvex.Platform.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private static readonly Vector2 View = new(1600f, 900f);

    private readonly TestEngine _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void TheMainCameraIsTheOneTaggedSo_ElseTheFirstActiveOne()
    {
        var first = _test.Scene.CreateObject("first").AddComponent<Camera>();
        var rendering = _test.Engine.GetSystem<RenderingSystem>();
        Assert.Same(first, rendering.MainCamera);

        var tagged = _test.Scene.CreateObject("tagged");
        tagged.Tag = Camera.MainTag;
        var main = tagged.AddComponent<Camera>();
        Assert.Same(main, rendering.MainCamera);

        // With the tagged camera inactive the choice falls back to the first one, so the answer
        // cannot be one remembered from the earlier call.
        tagged.SetActive(false);
        Assert.Same(first, rendering.MainCamera);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 800f, 450f)]
    [InlineData(0f, 0f, -10f, float.NaN, float.NaN)]
    [InlineData(3f, 0f, 10f, 800f + 800f * 3f / (10f * 0.57735f * 16f / 9f), 450f)]
    [InlineData(0f, 2f, 10f, 800f, 450f + 450f * 2f / (10f * 0.57735f))]
    public void APointInTheWorldShowsWhereThePerspectivePutsIt(float x, float y, float z, float px, float py)
    {
        // The camera stands at the origin looking along +Z. 0.57735 is tan 30°, half of a 60°
        // vertical field of view: a point 2 m up at 10 m shows at 450 + 900 / 5.7735 ≈ 605.9, so
        // pixel Y grows upwards. NaN marks the point behind the camera, which has no pixel.
        var camera = _test.Scene.CreateObject("cam").AddComponent<Camera>();

        bool ahead = camera.WorldToViewPoint(new Vector3(x, y, z), View, out var pixel, out float depth);

        Assert.Equal(!float.IsNaN(px), ahead);
        if (ahead)
        {
            Assert.Equal(z, depth, 0.001f);
            Assert.Equal(px, pixel.X, 0.5f);
            Assert.Equal(py, pixel.Y, 0.5f);
        }
    }

    [Fact]
    public void ARayThroughAViewPointGoesBackToTheWorldPointThatShowsThere()
    {
        var camera = _test.Scene.CreateObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(1f, 6f, -10f);
        camera.Transform.EulerAngles = new Vector3(25f, 15f, 0f);
        var target = new Vector3(2.5f, 0.3f, 4f);

        Assert.True(camera.WorldToViewPoint(target, View, out var pixel, out _));
        var (origin, direction) = camera.ViewPointToRay(pixel, View);

        // The point of the ray nearest the target, found by projection. This holds wherever on the
        // line the ray starts, but needs a direction of length 1.
        var closest = origin + direction * Vector3.Dot(target - origin, direction);
        Assert.True(Vector3.Distance(closest, target) < 0.01f);
    }

    [Fact]
    public void ASetAspectRatioHoldsWhateverTheViewsShape()
    {
        var camera = _test.Scene.CreateObject("cam").AddComponent<Camera>();
        camera.Aspect = 16f / 9f;
        var point = new Vector3(3f, 1f, 10f);

        camera.WorldToViewPoint(point, new Vector2(1600f, 900f), out var wide, out _);
        camera.WorldToViewPoint(point, new Vector2(1200f, 900f), out var square, out _);

        Assert.Equal(16f / 9f, camera.AspectFor(1200f, 900f));
        // Pixels are compared as a share of the view's width, measured from its middle, since the
        // two views differ in width but not in height.
        Assert.Equal((wide.X - 800f) / 1600f, (square.X - 600f) / 1200f, 0.0001f);
        Assert.Equal(wide.Y, square.Y, 0.001f);
    }
}
