using System.Numerics;
using Torvex.Platform.Rendering;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// How far down the view the sky can show. An opaque flat ground seen from above covers every pixel of its
/// outline on screen (with itself or with something in front of it), so the rows its outline spans from
/// side to side need no sky: testing their depth for it would cost as much as drawing them.
/// </summary>
internal static class SkyReach
{
    // Past the outline's edge, so that the pixels its slanted border leaves half covered still get sky.
    private const float MarginPixels = 2f;

    // Clip space as System.Numerics projects it: depth from 0 at the near plane to w at the far one.
    private static readonly Vector4 NearPlane = new(0f, 0f, 1f, 0f);
    private static readonly Vector4 FarPlane = new(0f, 0f, -1f, 1f);

    /// <summary>
    /// The lowest height in the view (−1 bottom, 1 top) the sky must be drawn down to; −1 when no ground
    /// covers the bottom of the view.
    /// </summary>
    public static float Lowest(DrawList list, in ViewCamera view, int viewHeight)
    {
        var viewProjection = Matrix4x4.CreateLookAt(view.Eye, view.Target, view.Up)
            * Matrix4x4.CreatePerspectiveFieldOfView(view.FieldOfView * MathF.PI / 180f, view.Aspect, view.Near, view.Far);
        float lowest = 1f;
        bool covered = false;
        // With several grounds, the one that reaches highest up the view decides.
        Span<Vector4> corners = stackalloc Vector4[4];
        Span<Vector2> outline = stackalloc Vector2[8];
        for (int i = 0; i < list.OpaqueCount; i++)
        {
            ref readonly var entry = ref list.Opaque(i);
            if (entry.Renderer.Shape != MeshShape.Plane || !Corners(entry, view.Eye, viewProjection, corners))
            {
                continue;
            }
            int count = ClipToDepthRange(corners, outline);
            if (count >= 3 && CoveredUpTo(outline[..count], out float top))
            {
                lowest = covered ? Math.Max(lowest, top) : top;
                covered = true;
            }
        }
        if (!covered)
        {
            return -1f;
        }
        return Math.Max(-1f, lowest - MarginPixels * 2f / viewHeight);
    }

    /// <summary>The ground's corners in clip space (raylib axes), when its top faces the eye.</summary>
    private static bool Corners(in DrawList.Entry entry, Vector3 eye, in Matrix4x4 viewProjection, Span<Vector4> corners)
    {
        var mesh = entry.Renderer.Mesh;
        var pose = entry.Pose;
        var min = mesh.BoundsMin;
        var max = mesh.BoundsMax;
        var a = Mirror.Point(Vector3.Transform(new Vector3(min.X, 0f, min.Z), pose));
        var b = Mirror.Point(Vector3.Transform(new Vector3(max.X, 0f, min.Z), pose));
        var c = Mirror.Point(Vector3.Transform(new Vector3(max.X, 0f, max.Z), pose));
        var d = Mirror.Point(Vector3.Transform(new Vector3(min.X, 0f, max.Z), pose));
        var up = Mirror.Point(Vector3.TransformNormal(Vector3.UnitY, pose));
        // Seen from below, the ground's back is culled and covers nothing.
        if (Vector3.Dot(eye - a, up) <= 0f)
        {
            return false;
        }
        corners[0] = Vector4.Transform(new Vector4(a, 1f), viewProjection);
        corners[1] = Vector4.Transform(new Vector4(b, 1f), viewProjection);
        corners[2] = Vector4.Transform(new Vector4(c, 1f), viewProjection);
        corners[3] = Vector4.Transform(new Vector4(d, 1f), viewProjection);
        return true;
    }

    /// <summary>The part of the quad between the near and far planes, on screen: a convex outline.</summary>
    private static int ClipToDepthRange(ReadOnlySpan<Vector4> quad, Span<Vector2> outline)
    {
        Span<Vector4> nearClipped = stackalloc Vector4[5];
        Span<Vector4> bothClipped = stackalloc Vector4[6];
        int count = Clip(quad, nearClipped, NearPlane);
        count = Clip(nearClipped[..count], bothClipped, FarPlane);
        for (int i = 0; i < count; i++)
        {
            var p = bothClipped[i];
            outline[i] = new Vector2(p.X / p.W, p.Y / p.W);
        }
        return count;
    }

    /// <summary>Keeps the part of a convex polygon on the inner side of a clip-space plane.</summary>
    private static int Clip(ReadOnlySpan<Vector4> polygon, Span<Vector4> kept, Vector4 plane)
    {
        int count = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            var from = polygon[i];
            var to = polygon[(i + 1) % polygon.Length];
            float f = Vector4.Dot(from, plane);
            float t = Vector4.Dot(to, plane);
            if (f >= 0f)
            {
                kept[count++] = from;
            }
            if ((f >= 0f) != (t >= 0f))
            {
                kept[count++] = Vector4.Lerp(from, to, f / (f - t));
            }
        }
        return count;
    }

    /// <summary>
    /// Whether the outline covers the bottom of the view from side to side, and up to which height it covers
    /// every row whole.
    /// </summary>
    private static bool CoveredUpTo(ReadOnlySpan<Vector2> outline, out float top)
    {
        top = 1f;
        float area = 0f;
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            area += p.X * q.Y - q.X * p.Y;
        }
        if (MathF.Abs(area) < 1e-6f)
        {
            return false;
        }
        float turn = MathF.Sign(area);
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var edge = outline[(i + 1) % outline.Length] - p;
            // Inside is where turn * cross(edge, point - p) >= 0: a * x + b * y + c >= 0.
            float a = -edge.Y * turn;
            float b = edge.X * turn;
            float c = -(a * p.X + b * p.Y);
            if (a * -1f + b * -1f + c < 0f || a + b * -1f + c < 0f)
            {
                return false;
            }
            if (b < 0f)
            {
                top = Math.Min(top, Math.Min((c - a) / -b, (c + a) / -b));
            }
        }
        return true;
    }
}
