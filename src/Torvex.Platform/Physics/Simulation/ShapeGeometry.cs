using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBox = Jitter2.Collision.Shapes.BoxShape;
using JCapsule = Jitter2.Collision.Shapes.CapsuleShape;
using JCylinder = Jitter2.Collision.Shapes.CylinderShape;
using JSphere = Jitter2.Collision.Shapes.SphereShape;

namespace Torvex.Platform.Physics.Simulation;

/// <summary>Where a shape's parts go on their body: relative to the body's centre of mass, with the shape's world scale.</summary>
internal readonly record struct PartPlacement(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public JVector Place(Vector3 localPoint) => Position + Vector3.Transform(localPoint * Scale, Rotation);

    public JMatrix Orientation => JMatrix.CreateFromQuaternion(Rotation);
}

/// <summary>
/// The geometry of one collision shape, turned into Jitter parts. Sizes below <see cref="MinimumSize"/> are
/// raised to it (Jitter rejects empty shapes) and sizes above <see cref="MaximumSize"/> lowered to it (Jitter's
/// tree refuses a huge box mid-step); <see cref="WasAdjusted"/> tells the owner to report it.
/// </summary>
internal abstract class ShapeGeometry
{
    public const float MinimumSize = 0.001f;

    public const float MaximumSize = Content.PositiveAttribute.Metres;

    public bool WasAdjusted { get; protected set; }

    public abstract void Build(ShapeLink link, in PartPlacement placement, List<RigidBodyShape> into);

    protected float WithinLimits(float value)
    {
        if (value >= MinimumSize && value <= MaximumSize)
        {
            return value;
        }
        WasAdjusted = true;
        return value > MaximumSize && float.IsFinite(value) ? MaximumSize : MinimumSize;
    }

    protected static float Largest(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>Scale along a round shape's axis, and the largest scale across it.</summary>
    protected static (float Along, float Across) AxisScales(Vector3 s, ShapeAxis axis) => axis switch
    {
        ShapeAxis.X => (MathF.Abs(s.X), Largest(s.Y, s.Z)),
        ShapeAxis.Z => (MathF.Abs(s.Z), Largest(s.X, s.Y)),
        _ => (MathF.Abs(s.Y), Largest(s.X, s.Z)),
    };

    /// <summary>Jitter's round shapes stand along Y; turn them onto the chosen axis.</summary>
    protected static JMatrix AxisOrientation(in PartPlacement placement, ShapeAxis axis)
    {
        var turn = axis switch
        {
            ShapeAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            ShapeAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        return JMatrix.CreateFromQuaternion(placement.Rotation * turn);
    }
}

internal sealed class BoxGeometry(Vector3 size, Vector3 center) : ShapeGeometry
{
    public override void Build(ShapeLink link, in PartPlacement placement, List<RigidBodyShape> into)
    {
        // A mirroring scale leaves the box as big as it was; a negative size is a fault, reported like zero.
        var scaled = size * Vector3.Abs(placement.Scale);
        var box = new JBox(WithinLimits(scaled.X), WithinLimits(scaled.Y), WithinLimits(scaled.Z));
        into.Add(new LinkedConvexShape(box, placement.Place(center), placement.Orientation, link));
    }
}

internal sealed class SphereGeometry(float radius, Vector3 center) : ShapeGeometry
{
    public override void Build(ShapeLink link, in PartPlacement placement, List<RigidBodyShape> into)
    {
        var s = placement.Scale;
        float scale = MathF.Max(Largest(s.X, s.Y), MathF.Abs(s.Z));
        var sphere = new JSphere(WithinLimits(radius * scale));
        into.Add(new LinkedConvexShape(sphere, placement.Place(center), placement.Orientation, link));
    }
}

/// <summary>A capsule along a local axis; <c>height</c> is the full length, end caps included.</summary>
internal sealed class CapsuleGeometry(float radius, float height, Vector3 center, ShapeAxis axis) : ShapeGeometry
{
    public override void Build(ShapeLink link, in PartPlacement placement, List<RigidBodyShape> into)
    {
        var (along, across) = AxisScales(placement.Scale, axis);
        float r = WithinLimits(radius * across);
        float straight = MathF.Max(0f, height * along - 2f * r);
        var capsule = new JCapsule(r, straight);
        into.Add(new LinkedConvexShape(capsule, placement.Place(center), AxisOrientation(placement, axis), link));
    }
}

/// <summary>A cylinder along a local axis.</summary>
internal sealed class CylinderGeometry(float radius, float height, Vector3 center, ShapeAxis axis) : ShapeGeometry
{
    public override void Build(ShapeLink link, in PartPlacement placement, List<RigidBodyShape> into)
    {
        var (along, across) = AxisScales(placement.Scale, axis);
        var cylinder = new JCylinder(WithinLimits(height * along), WithinLimits(radius * across));
        into.Add(new LinkedConvexShape(cylinder, placement.Place(center), AxisOrientation(placement, axis), link));
    }
}

internal sealed class CompoundBoxGeometry(IReadOnlyList<BoxPart> boxes, Vector3 center) : ShapeGeometry
{
    public override void Build(ShapeLink link, in PartPlacement placement, List<RigidBodyShape> into)
    {
        for (int i = 0; i < boxes.Count; i++)
        {
            var part = boxes[i];
            var scaled = part.Size * Vector3.Abs(placement.Scale);
            var box = new JBox(WithinLimits(scaled.X), WithinLimits(scaled.Y), WithinLimits(scaled.Z));
            var rotation = placement.Rotation * part.SafeRotation;
            into.Add(new LinkedConvexShape(box, placement.Place(center + part.Center), JMatrix.CreateFromQuaternion(rotation), link));
        }
    }
}

/// <summary>
/// A triangle mesh for level geometry. Triangles are one-sided: contacts and rays only meet the front,
/// the side that cross(b - a, c - a) points to.
/// </summary>
internal sealed class MeshGeometry(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices, Vector3 center) : ShapeGeometry
{
    public override void Build(ShapeLink link, in PartPlacement placement, List<RigidBodyShape> into)
    {
        int triangleCount = indices.Count / 3;
        if (triangleCount == 0 || vertices.Count < 3)
        {
            WasAdjusted = true;
            return;
        }
        var placed = new JVector[vertices.Count];
        for (int i = 0; i < placed.Length; i++)
        {
            placed[i] = placement.Place(center + vertices[i]);
        }
        // A mirroring scale turns every triangle inside out; swap two corners to keep the faces facing out.
        var s = placement.Scale;
        bool mirrored = s.X * s.Y * s.Z < 0f;
        var order = new int[triangleCount * 3];
        int kept = 0;
        for (int t = 0; t < triangleCount; t++)
        {
            int a = indices[3 * t], b = indices[3 * t + 1], c = indices[3 * t + 2];
            if ((uint)a >= (uint)placed.Length || (uint)b >= (uint)placed.Length || (uint)c >= (uint)placed.Length)
            {
                WasAdjusted = true;
                continue;
            }
            order[kept++] = a;
            order[kept++] = mirrored ? c : b;
            order[kept++] = mirrored ? b : c;
        }
        var mesh = new TriangleMesh(placed, order.AsSpan(0, kept), ignoreDegenerated: true);
        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            into.Add(new LinkedTriangleShape(mesh, i, link));
        }
    }
}
