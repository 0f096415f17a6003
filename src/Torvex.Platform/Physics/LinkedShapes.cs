using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Torvex.Platform.Physics;

// Jitter shapes carry no user data; these subclasses carry the shape they were built for, so the
// filters and ray casts find it with a type test instead of a lookup.

/// <summary>A convex Jitter shape placed on its body, owned by one of our shapes.</summary>
internal sealed class LinkedConvexShape(RigidBodyShape shape, JVector translation, JMatrix orientation, ShapeLink link)
    : TransformedShape(shape, translation, orientation)
{
    public ShapeLink Link { get; } = link;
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
