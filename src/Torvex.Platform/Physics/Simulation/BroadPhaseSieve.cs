using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Torvex.Platform.Physics.Simulation;

/// <summary>
/// Jitter's broad-phase filter, asked about every pair whose bounds meet before any contact is worked out.
/// Two volumes never meet, and pairs told to ignore each other are never tested. A volume and a solid shape
/// are tested here for plain overlap and recorded, then kept from Jitter's contact solver: it would work out
/// how deep a car sits in a goal or a start zone (several times the cost of the overlap test, and the
/// largest part of a Soccer match's contact work) only for the volume to throw the answer away.
/// </summary>
/// <remarks>
/// A body with continuous collision (the ball) still goes through Jitter's own path, whose sweep reports a
/// fast body entering a volume within the step, before it overlaps.
/// </remarks>
internal sealed class BroadPhaseSieve(IgnoredPairs ignored, PairTracker pairs) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ShapeLookup.LinkOf(proxyA);
        var b = ShapeLookup.LinkOf(proxyB);
        if (a is null || b is null)
        {
            return true;
        }
        if (a.IsVolume && b.IsVolume || ignored.Contains(a, b))
        {
            return false;
        }
        if (!a.IsVolume && !b.IsVolume)
        {
            return true;
        }
        var shapeA = (RigidBodyShape)proxyA;
        var shapeB = (RigidBodyShape)proxyB;
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        if (bodyA.EnableCcd || bodyB.EnableCcd)
        {
            return true;
        }
        // The pairs Jitter itself would test: one body awake, one moved by forces.
        if (Tested(bodyA, bodyB) && NarrowPhase.Overlap(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position))
        {
            if (a.IsVolume)
            {
                pairs.TouchVolume(a, b);
            }
            else
            {
                pairs.TouchVolume(b, a);
            }
        }
        return false;
    }

    private static bool Tested(JBody a, JBody b) =>
        (a.IsActive || b.IsActive) && (a.MotionType == MotionType.Dynamic || b.MotionType == MotionType.Dynamic);
}
