using System.Numerics;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Physics;

/// <summary>The nearest shape a ray met.</summary>
public readonly struct RayHit(Shape shape, Vector3 point, Vector3 normal, float distance)
{
    public Shape Shape { get; } = shape;

    public SceneObject Object => Shape.Object;

    public Transform Transform => Shape.Object.Transform;

    /// <summary>The body of the shape hit; null for level geometry.</summary>
    public RigidBody? Body => Shape.AttachedBody;

    public Vector3 Point { get; } = point;

    /// <summary>Unit surface normal at the point, facing the ray.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>Distance from the ray's origin to the point.</summary>
    public float Distance { get; } = distance;
}
