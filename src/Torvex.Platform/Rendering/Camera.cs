using System.Numerics;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Rendering;

/// <summary>
/// A perspective view from the object's pose, looking along its forward axis. The main camera is the
/// active one tagged "MainCamera", else the first active camera.
/// </summary>
public sealed class Camera : Component, IEnableHandler, IDisableHandler
{
    public const string MainTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 1000f;

    /// <summary>Width over height of the projection; 0 takes the view's own.</summary>
    public float Aspect;

    /// <summary>What shows where nothing is drawn.</summary>
    public Color Background = new(0.55f, 0.72f, 0.9f);

    /// <summary>The aspect ratio the projection uses in a view of the given size.</summary>
    public float AspectFor(float viewWidth, float viewHeight) => Aspect > 0f ? Aspect : viewWidth / Math.Max(1f, viewHeight);

    /// <summary>A ray from the camera through a point of the view, in pixels from its lower-left corner.</summary>
    public (Vector3 Origin, Vector3 Direction) ViewPointToRay(Vector2 pixel, Vector2 viewSize)
    {
        var direction = Vector3.Normalize(Vector3.Transform(ViewPointAxes(pixel, viewSize), Transform.Rotation));
        return (Transform.Position + direction * NearClip, direction);
    }

    /// <summary>
    /// Where a point of the view (pixels from the lower-left corner) lies one metre along the view axis, in the
    /// camera's own axes; any pose of the camera turns it into the world.
    /// </summary>
    public Vector3 ViewPointAxes(Vector2 pixel, Vector2 viewSize)
    {
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Vector3(
            (2f * pixel.X / viewSize.X - 1f) * tan * AspectFor(viewSize.X, viewSize.Y),
            (2f * pixel.Y / viewSize.Y - 1f) * tan,
            1f);
    }

    /// <summary>
    /// Where a world point shows in the view, in pixels from the lower-left corner, and its distance
    /// along the view axis; false when it lies behind the camera.
    /// </summary>
    public bool WorldToViewPoint(Vector3 world, Vector2 viewSize, out Vector2 pixel, out float depth)
    {
        // The view ignores the camera object's scale: only its position and rotation count.
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        depth = local.Z;
        pixel = default;
        if (depth <= NearClip)
        {
            return false;
        }
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = AspectFor(viewSize.X, viewSize.Y);
        pixel = new Vector2(
            (local.X / (depth * tan * aspect) + 1f) * 0.5f * viewSize.X,
            (local.Y / (depth * tan) + 1f) * 0.5f * viewSize.Y);
        return true;
    }

    public void OnEnabled() => Engine.GetSystem<RenderingSystem>().Add(this);

    public void OnDisabled() => Engine.GetSystem<RenderingSystem>().Remove(this);
}
