using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Torvex.Platform.Physics.Simulation;

/// <summary>
/// The simulation side of one collision shape: its Jitter parts on a body, its place on that body and
/// whether it is a trigger volume. A shape is attached to at most one body at a time.
/// </summary>
internal sealed class ShapeLink
{
    private readonly List<RigidBodyShape> _parts = [];

    public ShapeLink(ShapeGeometry geometry, int id, object? owner = null)
    {
        Geometry = geometry;
        Id = id;
        Owner = owner;
    }

    /// <summary>Unique within its physics space; used to key pairs.</summary>
    public int Id { get; }

    /// <summary>Our object this shape stands for (the shape component).</summary>
    public object? Owner { get; }

    public ShapeGeometry Geometry { get; set; }

    public bool IsVolume { get; set; }

    public float Friction { get; set; } = 0.5f;

    public float Bounciness { get; set; }

    /// <summary>Pose of the shape relative to its body's object origin, scale included in the geometry.</summary>
    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public BodyLink? Body { get; internal set; }

    /// <summary>How many shapes this one ignores contacts with; the broad phase looks further only when both have some.</summary>
    public int IgnoreCount { get; internal set; }

    internal List<RigidBodyShape> Parts => _parts;

    public override string ToString() => Owner?.ToString() ?? $"shape {Id}";
}
