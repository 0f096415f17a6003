using System.Numerics;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Interface;

/// <summary>
/// Something drawn on an interface layer. It is placed in its parent's box (the nearest ancestor element,
/// else the canvas) from its <see cref="Anchor"/>: <see cref="Position"/> moves its <see cref="Pivot"/>
/// from that point, in reference units with y going up. An element is shown while it is enabled and
/// active in the scene; one with <see cref="ReceivesPointers"/> takes the pointers that fall on it.
/// </summary>
public abstract class InterfaceElement : Component
{
    public Anchor Anchor = Anchor.Center;
    public Vector2 Position;
    public Vector2 Size = new(160f, 160f);

    /// <summary>The element's own point that sits at the anchor: (0, 0) lower left, (1, 1) upper right.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    public bool ReceivesPointers = true;

    /// <summary>The element's box in its canvas's reference units.</summary>
    public InterfaceRect ComputeRect(InterfaceRect canvasRect)
    {
        var parent = ParentElement();
        var area = parent is null ? canvasRect : parent.ComputeRect(canvasRect);
        if (Anchor == Anchor.Stretch)
        {
            return new InterfaceRect(area.X - Size.X * Pivot.X + Position.X, area.Y - Size.Y * Pivot.Y + Position.Y,
                area.Width + Size.X, area.Height + Size.Y);
        }
        var anchor = AnchorPoint(Anchor);
        var origin = new Vector2(area.X + area.Width * anchor.X, area.Y + area.Height * anchor.Y) + Position;
        return new InterfaceRect(origin.X - Size.X * Pivot.X, origin.Y - Size.Y * Pivot.Y, Size.X, Size.Y);
    }

    /// <summary>The nearest ancestor object's element, if any, below the canvas.</summary>
    public InterfaceElement? ParentElement()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<Canvas>() is not null)
            {
                return null;
            }
            if (t.Object.GetComponent<InterfaceElement>() is { } element)
            {
                return element;
            }
        }
        return null;
    }

    /// <summary>The canvas this element belongs to, if any.</summary>
    public Canvas? FindCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<Canvas>() is { } canvas)
            {
                return canvas;
            }
        }
        return Object.GetComponent<Canvas>();
    }

    /// <summary>A point of the view, in pixels from the lower-left corner, in this element's box: 0 at its pivot.</summary>
    public Vector2 ViewPointToLocal(Vector2 viewPixel)
    {
        var system = Engine.GetSystem<InterfaceSystem>();
        var canvas = FindCanvas();
        float scale = canvas?.ScaleFor(system.ViewHeight) ?? 1f;
        var canvasRect = canvas?.RectFor(system.ViewWidth, system.ViewHeight) ?? new InterfaceRect(0, 0, system.ViewWidth, system.ViewHeight);
        var rect = ComputeRect(canvasRect);
        return viewPixel / scale - new Vector2(rect.X + rect.Width * Pivot.X, rect.Y + rect.Height * Pivot.Y);
    }

    internal static Vector2 AnchorPoint(Anchor anchor) => anchor switch
    {
        Anchor.TopLeft => new(0f, 1f),
        Anchor.Top => new(0.5f, 1f),
        Anchor.TopRight => new(1f, 1f),
        Anchor.Left => new(0f, 0.5f),
        Anchor.Right => new(1f, 0.5f),
        Anchor.BottomLeft => new(0f, 0f),
        Anchor.Bottom => new(0.5f, 0f),
        Anchor.BottomRight => new(1f, 0f),
        _ => new(0.5f, 0.5f),
    };
}
