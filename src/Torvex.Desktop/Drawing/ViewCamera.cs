using System.Numerics;
using Torvex.Platform.Rendering;

namespace Torvex.Desktop.Drawing;

/// <summary>The frame's camera in raylib's axes, from the scene's main camera or a default view.</summary>
internal readonly record struct ViewCamera(Vector3 Eye, Vector3 Target, Vector3 Up, Vector3 Right, float FieldOfView, float Aspect, float Near, float Far, Color Background)
{
    public static ViewCamera From(Camera? camera, float viewWidth, float viewHeight)
    {
        if (camera is null)
        {
            // Nothing to look through: a view from behind and above the origin.
            var eye = Mirror.Point(new Vector3(0f, 8f, -12f));
            var forward = Vector3.Normalize(-eye);
            var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
            return new ViewCamera(eye, Vector3.Zero, Vector3.Cross(right, forward), right, 60f, viewWidth / viewHeight, 0.1f, 1000f, new Color(0.55f, 0.72f, 0.9f));
        }
        var t = camera.Transform;
        var position = Mirror.Point(t.Position);
        return new ViewCamera(position, position + Mirror.Point(t.Forward), Mirror.Point(t.Up), Mirror.Point(t.Right),
            camera.FieldOfView, camera.AspectFor(viewWidth, viewHeight), camera.NearClip, camera.FarClip, camera.Background);
    }

    public Vector3 Forward => Vector3.Normalize(Target - Eye);
}
