using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Torvex.Platform.Physics.Simulation;

/// <summary>
/// Jitter's narrow-phase filter: volumes only record their overlaps and never push; every other pair goes
/// through the library's own triangle-edge filter (smooth sliding over meshes) and is recorded if it stays.
/// Runs on the stepping thread (the world steps single-threaded).
/// </summary>
internal sealed class ContactRecorder(PairTracker pairs) : INarrowPhaseFilter
{
    private readonly TriangleEdgeCollisionFilter _edges = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = ShapeLookup.LinkOf(shapeA);
        var b = ShapeLookup.LinkOf(shapeB);
        if (a is null || b is null)
        {
            return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
        if (a.IsVolume || b.IsVolume)
        {
            if (a.IsVolume)
            {
                pairs.TouchVolume(a, b);
            }
            else
            {
                pairs.TouchVolume(b, a);
            }
            return false;
        }
        if (!_edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return false;
        }
        if (pairs.TouchContact(a, b))
        {
            Vector3 point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
            Vector3 relative = a.Body!.PointVelocity(point) - b.Body!.PointVelocity(point);
            // Jitter's normal pushes B along it; seen from A the other side lies along it, so flip for "toward A".
            pairs.AddContactBegin(a, b, point, -(Vector3)normal, -relative);
        }
        return true;
    }
}
