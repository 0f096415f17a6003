using System.Numerics;

namespace Torvex.Platform.Interface;

/// <summary>A box on the screen: its lower-left corner and size, y going up.</summary>
public readonly record struct InterfaceRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    public InterfaceRect Scaled(float scale) => new(X * scale, Y * scale, Width * scale, Height * scale);
}
