namespace Torvex.Platform.Physics;

/// <summary>The local axis along which a capsule or cylinder stands.</summary>
public enum ShapeAxis
{
    X,
    Y,
    Z,
}
