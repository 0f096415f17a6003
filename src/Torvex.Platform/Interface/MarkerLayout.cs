using System.Numerics;
using Torvex.Platform.Rendering;

namespace Torvex.Platform.Interface;

/// <summary>Where a marker's badge sits in the view: its box and the point it points down at, in pixels from the lower left.</summary>
public readonly record struct MarkerPlacement(InterfaceRect Box, Vector2 Tip);

/// <summary>Places world markers on the screen, lifting a badge above anything it must keep clear of.</summary>
public static class MarkerLayout
{
    /// <summary>Badge width per character and its fixed part, as shares of its height.</summary>
    public const float WidthPerCharacter = 0.46f;
    public const float WidthMargin = 0.55f;

    /// <summary>Height of the point below the badge, as a share of its height.</summary>
    public const float TipShare = 0.28f;

    private const float ClearGap = 4f;

    /// <summary>Badges stacked on one another: a chain longer than this is content gone wrong (or a loop) and stops there.</summary>
    private const int MaxStack = 4;

    /// <summary>The badge of <paramref name="marker"/>, or false when its object is behind the camera.</summary>
    public static bool TryPlace(WorldMarker marker, Camera camera, Vector2 viewSize, IReadOnlyList<MarkerKeepClear> keepClear, out MarkerPlacement placement) =>
        TryPlace(marker, camera, viewSize, keepClear, MaxStack, out placement);

    private static bool TryPlace(WorldMarker marker, Camera camera, Vector2 viewSize, IReadOnlyList<MarkerKeepClear> keepClear, int stackLeft, out MarkerPlacement placement)
    {
        placement = default;
        var top = marker.Transform.Position + Vector3.UnitY * marker.Height;
        if (!camera.WorldToViewPoint(top, viewSize, out var tip, out _))
        {
            return false;
        }
        float height = marker.Size * viewSize.Y / 1080f;
        float width = height * (WidthMargin + WidthPerCharacter * Math.Max(1, marker.Text.Length));
        float bottom = tip.Y + height * TipShare;
        for (int i = 0; i < keepClear.Count; i++)
        {
            var clear = keepClear[i];
            if (!camera.WorldToViewPoint(clear.Transform.Position, viewSize, out var centre, out float depth))
            {
                continue;
            }
            float focal = viewSize.Y / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
            float radius = clear.Radius * focal / depth + ClearGap;
            var box = new InterfaceRect(tip.X - width * 0.5f, bottom, width, height);
            if (Overlaps(box, centre, radius))
            {
                // Above the thing to keep clear, with the point still under the badge's middle.
                bottom = centre.Y + radius;
            }
        }
        if (stackLeft > 0 && marker.StackedOn is { IsActiveAndEnabled: true } below
            && TryPlace(below, camera, viewSize, keepClear, stackLeft - 1, out var under))
        {
            // Its point rests on the badge below, clear of that badge's rim.
            bottom = Math.Max(bottom, under.Box.Y + under.Box.Height + height * TipShare + ClearGap);
        }
        placement = new MarkerPlacement(new InterfaceRect(tip.X - width * 0.5f, bottom, width, height), tip);
        return true;
    }

    private static bool Overlaps(InterfaceRect box, Vector2 centre, float radius)
    {
        float x = Math.Clamp(centre.X, box.X, box.X + box.Width);
        float y = Math.Clamp(centre.Y, box.Y - box.Height * TipShare, box.Y + box.Height);
        return Vector2.DistanceSquared(new Vector2(x, y), centre) < radius * radius;
    }
}
