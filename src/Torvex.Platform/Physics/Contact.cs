using System.Numerics;

namespace Torvex.Platform.Physics;

/// <summary>A touch between two solid shapes, seen from one of them.</summary>
public readonly struct Contact(Shape shape, Shape other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
{
    /// <summary>This side's shape.</summary>
    public Shape Shape { get; } = shape;

    /// <summary>The shape touched.</summary>
    public Shape Other { get; } = other;

    /// <summary>The body the other shape belongs to; null for level geometry.</summary>
    public RigidBody? OtherBody => Other.AttachedBody;

    /// <summary>Where they touch, in world space.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Unit vector out of the other shape toward this one.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>The other shape's velocity minus this one's at the point, when the touch began.</summary>
    public Vector3 RelativeVelocity { get; } = relativeVelocity;
}
