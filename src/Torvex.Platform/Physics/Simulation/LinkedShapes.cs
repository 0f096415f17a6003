using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Torvex.Platform.Physics.Simulation;

// Jitter shapes carry no user data; these subclasses carry the shape they were built for, so the
// filters and ray casts find it with a type test instead of a lookup.

/// <summary>
/// A convex Jitter shape placed on its body, owned by one of our shapes. A ray meets a box or a sphere by the
/// inner shape's own exact test, taken into its axes: Jitter's transformed shape would fall back to its
/// general iterative ray cast, several times slower, and wheels cast sixteen rays a step.
/// </summary>
internal sealed class LinkedConvexShape : TransformedShape
{
    private readonly JMatrix _inverse;
    private readonly bool _exactRays;
    private readonly bool _placedAsIs;

    public LinkedConvexShape(RigidBodyShape shape, JVector translation, JMatrix orientation, ShapeLink link)
        : base(shape, translation, orientation)
    {
        Link = link;
        _exactRays = shape is Jitter2.Collision.Shapes.BoxShape or Jitter2.Collision.Shapes.SphereShape && JMatrix.Inverse(orientation, out _inverse);
        _placedAsIs = _exactRays && shape is Jitter2.Collision.Shapes.BoxShape && translation == JVector.Zero && orientation == JMatrix.Identity;
    }

    public ShapeLink Link { get; }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (!_exactRays)
        {
            return base.LocalRayCast(origin, direction, out normal, out lambda);
        }
        if (_placedAsIs)
        {
            // A box at its body's centre, unturned (most level geometry): its unit face normals need no turning back.
            return OriginalShape.LocalRayCast(origin, direction, out normal, out lambda);
        }
        // A linear map keeps the ray's parameter, so lambda carries over; normals go back by the inverse transpose.
        var innerOrigin = JVector.Transform(origin - Translation, _inverse);
        var innerDirection = JVector.Transform(direction, _inverse);
        if (!OriginalShape.LocalRayCast(innerOrigin, innerDirection, out var innerNormal, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }
        normal = JVector.TransposedTransform(innerNormal, _inverse);
        float length = normal.Length();
        if (length > 1e-12f)
        {
            normal *= 1f / length;
        }
        return true;
    }
}

/// <summary>One triangle of a mesh, owned by one of our shapes. Kept a TriangleShape so edge smoothing still applies.</summary>
internal sealed class LinkedTriangleShape(TriangleMesh mesh, int index, ShapeLink link) : TriangleShape(mesh, index)
{
    public ShapeLink Link { get; } = link;
}

internal static class ShapeLookup
{
    public static ShapeLink? LinkOf(IDynamicTreeProxy proxy) => proxy switch
    {
        LinkedConvexShape convex => convex.Link,
        LinkedTriangleShape triangle => triangle.Link,
        _ => null,
    };
}
