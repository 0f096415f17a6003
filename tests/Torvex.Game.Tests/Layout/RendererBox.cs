using System.Numerics;
using Torvex.Platform.Rendering;

namespace Torvex.Game.Tests.Layout;

/// <summary>
/// Where a drawn mesh shows in the view: the screen box around its bounding box's eight corners (view pixels, y
/// going up), how near and how far from the camera those corners lie, and how low and high it reaches in the world.
/// </summary>
internal readonly record struct RendererBox(MeshRenderer Renderer, Vector2 Min, Vector2 Max, float Nearest, float Farthest, float Bottom, float Top)
{
    /// <summary>
    /// The mesh's box as the camera sees it, cut at a floor below which the floor hides it; null when part of it lies
    /// behind the camera.
    /// </summary>
    public static RendererBox? Of(MeshRenderer renderer, Camera camera, Vector2 view, float floor = float.MinValue)
    {
        var half = renderer.Shape == MeshShape.Plane ? renderer.Size with { Y = 0f } * 0.5f : renderer.Size * 0.5f;
        var world = renderer.Transform.LocalToWorld;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        float nearest = float.MaxValue, farthest = 0f, bottom = float.MaxValue, top = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = renderer.Offset + new Vector3(
                (corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            var point = Vector3.Transform(local, world);
            point.Y = MathF.Max(point.Y, floor);
            if (!camera.WorldToViewPoint(point, view, out var pixel, out float depth))
            {
                return null;
            }
            min = Vector2.Min(min, pixel);
            max = Vector2.Max(max, pixel);
            (nearest, farthest) = (MathF.Min(nearest, depth), MathF.Max(farthest, depth));
            (bottom, top) = (MathF.Min(bottom, point.Y), MathF.Max(top, point.Y));
        }
        return new RendererBox(renderer, min, max, nearest, farthest, bottom, top);
    }

    public bool Overlaps(TextBox text) =>
        text.Min.X < Max.X && text.Max.X > Min.X && text.Min.Y < Max.Y && text.Max.Y > Min.Y;

    public bool Holds(TextBox text) =>
        text.Min.X >= Min.X && text.Max.X <= Max.X && text.Min.Y >= Min.Y && text.Max.Y <= Max.Y;
}
