namespace Torvex.Platform.Interface;

/// <summary>The point of its parent (the canvas or the parent element) an element is placed from.</summary>
public enum Anchor
{
    Center,
    TopLeft,
    Top,
    TopRight,
    Left,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,

    /// <summary>Fills the parent; Size then grows (or, negative, shrinks) it.</summary>
    Stretch,
}
