/*
 * Ties one Jitter body to the space that steps it, keeping kind, mass, pose, velocities, shapes
 * and wheels consistent between the two. Setting the kind or changing the wheels also tells the
 * space, whose lists decide which bodies get work before, during and after each step. Poses are
 * converted through the centre-of-mass offset on every read and write, so the order of orientation
 * and position writes matters. Removal detaches shapes and wheels first, then leaves the space's
 * lists, and destroys the Jitter body last.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Torvex.Platform.Physics.Simulation;

/// <summary>
/// The simulation side of one body: a Jitter body whose origin is the centre of mass, seen from outside
/// through the pose of its object's origin. Forces added between steps act in the next step at once
/// (converted to impulses before the solver runs), not one step late as Jitter's own forces do.
/// </summary>
internal sealed partial class BodyLink
{
    private readonly PhysicsSpace _space;
    private readonly List<ShapeLink> _shapes = [];
    private readonly List<WheelModel> _wheels = [];
    private BodyKind _kind;
    private float _mass = 1f;

    internal BodyLink(PhysicsSpace space, BodyKind kind, object? owner)
    {
        _space = space;
        Owner = owner;
        Body = space.World.CreateRigidBody();
        Body.Tag = this;
        // Jitter's own damping is zeroed so it does not add to Drag and AngularDrag.
        Body.Damping = (0f, 0f);
        Body.Friction = 0.5f;
        // Goes through the setter, which needs both the space and the Jitter body, so it comes
        // after them.
        Kind = kind;
    }

    internal JBody Body { get; }

    public object? Owner { get; }

    public bool IsRemoved { get; private set; }

    public IReadOnlyList<ShapeLink> Shapes => _shapes;

    internal List<WheelModel> Wheels => _wheels;

    public void AddWheel(WheelModel wheel)
    {
        if (wheel.Body == this)
        {
            return;
        }
        // Leaving the old body clears wheel.Body, so this must come before the new owner is set.
        wheel.Body?.RemoveWheel(wheel);
        wheel.Body = this;
        _wheels.Add(wheel);
        // Called after the list changes because the space reads the wheel count: going from 0 to 1
        // makes this body a carrier.
        _space.WheelsChanged(this);
    }

    public void RemoveWheel(WheelModel wheel)
    {
        if (wheel.Body != this)
        {
            return;
        }
        _wheels.Remove(wheel);
        wheel.Body = null;
        wheel.IsGrounded = false;
        wheel.Contact = default;
        _space.WheelsChanged(this);
    }

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            // Stored first, since KindChanged reads Kind to decide whether the body belongs among
            // the movers.
            _kind = value;
            _space.KindChanged(this);
            Body.MotionType = value switch
            {
                BodyKind.Dynamic => MotionType.Dynamic,
                BodyKind.Kinematic => MotionType.Kinematic,
                _ => MotionType.Static,
            };
            if (value == BodyKind.Dynamic)
            {
                RefreshMass();
            }
        }
    }

    public bool IsDynamic => _kind == BodyKind.Dynamic;

    public float Mass
    {
        get => _mass;
        set
        {
            // NaN, infinities and anything not above 1e-6 become 1e-6, while 1200 stays 1200.
            _mass = float.IsFinite(value) && value > 1e-6f ? value : 1e-6f;
            RefreshMass();
        }
    }

    /// <summary>Linear drag: the velocity is divided by (1 + drag × dt) every step.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity
    {
        get => Body.AffectedByGravity;
        set => Body.AffectedByGravity = value;
    }

    public bool ContinuousCollision
    {
        // When on, BroadPhaseSieve leaves this body's volume overlaps to Jitter's path, and
        // ContactRecorder notes them instead.
        get => Body.EnableCcd;
        set => Body.EnableCcd = value;
    }

    /// <summary>
    /// PairTracker keeps an unseen pair alive while this is false for both of its bodies.
    /// </summary>
    public bool IsAwake => Body.IsActive;

    public Vector3 Position
    {
        // With the centre at (0, 3, 0), no turn and an offset of (0, -0.5, 0), the origin is (0,
        // 3.5, 0).
        get => (Vector3)Body.Position - Vector3.Transform(_centerOfMass, Rotation);
        set => Body.Position = value + Vector3.Transform(_centerOfMass, Rotation);
    }

    public Quaternion Rotation
    {
        get => Body.Orientation;
        set
        {
            // Read before the orientation changes, because Position depends on it. The body turns
            // about its origin and the centre swings: with offset (1, 0, 0), a quarter turn about
            // Y from identity moves it to origin + (0, 0, -1).
            var origin = Position;
            var rotation = Quaternion.Normalize(value);
            Body.Orientation = rotation;
            Body.Position = origin + Vector3.Transform(_centerOfMass, rotation);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body.Position;

    public Vector3 Velocity
    {
        get => Body.Velocity;
        // Writes to a static body and non-finite values are dropped silently.
        set
        {
            // Writing back the same value (as a car's controller does every step) must not wake the body.
            if (_kind != BodyKind.Static && IsFinite(value) && value != (Vector3)Body.Velocity)
            {
                Body.Velocity = value;
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body.AngularVelocity;
        set
        {
            if (_kind != BodyKind.Static && IsFinite(value) && value != (Vector3)Body.AngularVelocity)
            {
                Body.AngularVelocity = value;
            }
        }
    }

    /// <summary>Places the body's object origin at once, keeping its velocities; contacts are rebuilt.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        Body.Orientation = q;
        Body.Position = position + Vector3.Transform(_centerOfMass, q);
        _hasMoveTarget = false;
        _turnTimeLeft = 0f;
    }

    public Vector3 PointVelocity(Vector3 worldPoint)
    {
        // The arm starts at the centre of mass, whose velocity Jitter stores. Spinning at (0, 2,
        // 0), a point at arm (1, 0, 0) gains (0, 0, -2).
        Vector3 r = worldPoint - (Vector3)Body.Position;
        return (Vector3)Body.Velocity + Vector3.Cross(Body.AngularVelocity, r);
    }

    public void WakeUp()
    {
        if (_kind != BodyKind.Static && !Body.IsActive)
        {
            Body.SetActivationState(true);
        }
    }

    public void Sleep()
    {
        if (_kind != BodyKind.Static)
        {
            Body.SetActivationState(false);
        }
    }

    internal void Remove()
    {
        if (IsRemoved)
        {
            return;
        }
        foreach (var shape in _shapes)
        {
            // Drops the shape's pairs without raising VolumeExit events.
            _space.Pairs.Forget(shape);
            shape.Parts.Clear();
            shape.Body = null;
        }
        _shapes.Clear();
        foreach (var wheel in _wheels)
        {
            // Cleared directly, as RemoveWheel would alter the list during this loop.
            wheel.Body = null;
        }
        _wheels.Clear();
        // Set before leaving the lists, so a later kind or wheel change cannot register the body
        // again.
        IsRemoved = true;
        _space.Forget(this);
        _space.World.Remove(Body);
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
