using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Torvex.Platform.Physics;

/// <summary>
/// The simulation side of one body: a Jitter body whose origin is the centre of mass, seen from outside
/// through the pose of its object's origin. Forces added between steps act in the next step at once
/// (converted to impulses before the solver runs), not one step late as Jitter's own forces do.
/// </summary>
internal sealed class BodyLink
{
    private readonly PhysicsSpace _space;
    private readonly List<ShapeLink> _shapes = [];
    private readonly List<WheelModel> _wheels = [];
    private BodyKind _kind;
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    private Vector3 _force;
    private Vector3 _torque;
    private Vector3 _angularAcceleration;
    private bool _hasMoveTarget;
    private Vector3 _movePosition;
    private Quaternion _moveRotation;
    private bool _moveRotates;
    private Vector3 _moveVelocity;
    private Vector3 _moveAngularVelocity;
    private bool _moveVelocityApplied;

    internal BodyLink(PhysicsSpace space, BodyKind kind, object? owner)
    {
        _space = space;
        Owner = owner;
        Body = space.World.CreateRigidBody();
        Body.Tag = this;
        Body.Damping = (0f, 0f);
        Body.Friction = 0.5f;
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
        wheel.Body?.RemoveWheel(wheel);
        wheel.Body = this;
        _wheels.Add(wheel);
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
        get => Body.EnableCcd;
        set => Body.EnableCcd = value;
    }

    /// <summary>Goes back to a centre of mass worked out from the solid shapes.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        RebuildShapes();
    }

    /// <summary>Centre of mass in the object's local axes, from its origin. Computed from the solid shapes until set.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            _centerOfMassSet = true;
            MoveCenterOfMass(value);
        }
    }

    public bool IsAwake => Body.IsActive;

    public Vector3 Position
    {
        get => (Vector3)Body.Position - Vector3.Transform(_centerOfMass, Rotation);
        set => Body.Position = value + Vector3.Transform(_centerOfMass, Rotation);
    }

    public Quaternion Rotation
    {
        get => Body.Orientation;
        set
        {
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
        set
        {
            if (_kind != BodyKind.Static && IsFinite(value))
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
            if (_kind != BodyKind.Static && IsFinite(value))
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
    }

    public Vector3 PointVelocity(Vector3 worldPoint)
    {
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

    /// <summary>A force over the next step, at the centre of mass. Wakes the body.</summary>
    public void AddForce(Vector3 force)
    {
        if (!IsDynamic || !IsFinite(force))
        {
            return;
        }
        _force += force;
        WakeUp();
    }

    public void AddTorque(Vector3 torque)
    {
        if (!IsDynamic || !IsFinite(torque))
        {
            return;
        }
        _torque += torque;
        WakeUp();
    }

    /// <summary>A change of angular velocity per second over the next step, whatever the inertia.</summary>
    public void AddAngularAcceleration(Vector3 acceleration)
    {
        if (!IsDynamic || !IsFinite(acceleration))
        {
            return;
        }
        _angularAcceleration += acceleration;
        WakeUp();
    }

    public void AddForceAtPoint(Vector3 force, Vector3 worldPoint)
    {
        AddForce(force);
        AddTorque(Vector3.Cross(worldPoint - (Vector3)Body.Position, force));
    }

    /// <summary>An impulse now: the velocity changes before this call returns.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (!IsDynamic || !IsFinite(impulse))
        {
            return;
        }
        JVector j = impulse;
        Body.ApplyImpulse(j, wakeup: true);
    }

    public void ApplyImpulseAtPoint(Vector3 impulse, Vector3 worldPoint)
    {
        if (!IsDynamic || !IsFinite(impulse) || !IsFinite(worldPoint))
        {
            return;
        }
        JVector j = impulse;
        JVector p = worldPoint;
        Body.ApplyImpulse(j, p, wakeup: true);
    }

    /// <summary>
    /// An impulse at a point written straight into the velocities: unlike Jitter's ApplyImpulse it does not
    /// keep the body from falling asleep, so forces that merely hold a body up (wheels) can use it.
    /// </summary>
    internal void PushQuietly(in JVector impulse, in JVector worldPoint)
    {
        ref var data = ref Body.Data;
        data.Velocity += JVector.Multiply(impulse, data.InverseMassVector);
        JVector arm = worldPoint - data.Position;
        data.AngularVelocity += JVector.Transform(JVector.Cross(arm, impulse), data.InverseInertiaWorld);
    }

    public void ApplyAngularImpulse(Vector3 angularImpulse)
    {
        if (!IsDynamic || !IsFinite(angularImpulse))
        {
            return;
        }
        WakeUp();
        ref var data = ref Body.Data;
        data.AngularVelocity += JVector.Transform(angularImpulse, data.InverseInertiaWorld);
    }

    /// <summary>Moves the object origin to the pose by the end of the next step, pushing what is in the way.</summary>
    public void MoveTo(Vector3 position)
    {
        if (!_hasMoveTarget)
        {
            _moveRotation = Rotation;
            _moveRotates = false;
        }
        _movePosition = position;
        _hasMoveTarget = true;
        WakeUp();
    }

    public void RotateTo(Quaternion rotation)
    {
        if (!_hasMoveTarget)
        {
            _movePosition = Position;
        }
        _moveRotation = Quaternion.Normalize(rotation);
        _moveRotates = true;
        _hasMoveTarget = true;
        WakeUp();
    }

    public void AddShape(ShapeLink shape)
    {
        if (shape.Body is not null)
        {
            throw new InvalidOperationException($"{shape} is already on a body.");
        }
        shape.Body = this;
        _shapes.Add(shape);
        RebuildShapes();
    }

    public void RemoveShape(ShapeLink shape)
    {
        if (shape.Body != this)
        {
            return;
        }
        _space.Pairs.Forget(shape);
        RemoveParts(shape);
        shape.Body = null;
        _shapes.Remove(shape);
        RebuildShapes();
    }

    /// <summary>Builds every shape's parts again, after a change of shapes, placements or centre of mass.</summary>
    public void RebuildShapes() => RebuildShapes(Position, Rotation);

    private void RebuildShapes(Vector3 origin, Quaternion rotation)
    {
        foreach (var shape in _shapes)
        {
            RemoveParts(shape);
        }
        if (!_centerOfMassSet && IsDynamic)
        {
            _centerOfMass = SolidCentroid();
        }
        foreach (var shape in _shapes)
        {
            var placement = new PartPlacement(shape.LocalPosition - _centerOfMass, shape.LocalRotation, shape.Scale);
            shape.Geometry.Build(shape, placement, shape.Parts);
            foreach (var part in shape.Parts)
            {
                Body.AddShape(part, MassInertiaUpdateMode.Preserve);
            }
        }
        Body.Position = origin + Vector3.Transform(_centerOfMass, rotation);
        RefreshMaterial();
        RefreshMass();
    }

    internal void Remove()
    {
        if (IsRemoved)
        {
            return;
        }
        foreach (var shape in _shapes)
        {
            _space.Pairs.Forget(shape);
            shape.Parts.Clear();
            shape.Body = null;
        }
        _shapes.Clear();
        foreach (var wheel in _wheels)
        {
            wheel.Body = null;
        }
        _wheels.Clear();
        IsRemoved = true;
        _space.Forget(this);
        _space.World.Remove(Body);
    }

    /// <summary>Before the solver: moves, the forces of the last frame, then drag. Wheels run after this.</summary>
    internal void BeforeStep(float dt)
    {
        if (_hasMoveTarget)
        {
            StartMove(dt);
        }
        if (!IsDynamic)
        {
            return;
        }
        ref var data = ref Body.Data;
        if (_force != Vector3.Zero || _torque != Vector3.Zero || _angularAcceleration != Vector3.Zero)
        {
            data.Velocity += (JVector)(_force * (dt / _mass));
            data.AngularVelocity += JVector.Transform(_torque * dt, data.InverseInertiaWorld) + (JVector)(_angularAcceleration * dt);
            _force = _torque = _angularAcceleration = Vector3.Zero;
        }
        if (!Body.IsActive)
        {
            return;
        }
        if (Drag > 0f)
        {
            data.Velocity *= 1f / (1f + Drag * dt);
        }
        if (AngularDrag > 0f)
        {
            data.AngularVelocity *= 1f / (1f + AngularDrag * dt);
        }
    }

    /// <summary>After the solver: a sleeping body is stilled; a finished move gives back the speed it lent, as far as the body still has it.</summary>
    internal void AfterStep()
    {
        if (!Body.IsActive)
        {
            // Jitter keeps the velocities a body had when it fell asleep, including what the last substeps
            // pushed without moving it; a sleeping body stands still.
            ref var data = ref Body.Data;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
        }
        if (!_moveVelocityApplied)
        {
            return;
        }
        _moveVelocityApplied = false;
        Body.Velocity = (JVector)WithoutLent(Body.Velocity, _moveVelocity);
        Body.AngularVelocity = (JVector)WithoutLent(Body.AngularVelocity, _moveAngularVelocity);
    }

    private static Vector3 WithoutLent(Vector3 velocity, Vector3 lent)
    {
        float length = lent.Length();
        if (length < 1e-9f)
        {
            return velocity;
        }
        Vector3 direction = lent / length;
        // A move stopped by a wall keeps nothing of it, and must not bounce back.
        float along = Vector3.Dot(velocity, direction);
        return velocity - direction * Math.Clamp(along, 0f, length);
    }

    private void StartMove(float dt)
    {
        _hasMoveTarget = false;
        var currentRotation = Rotation;
        var targetRotation = _moveRotates ? _moveRotation : currentRotation;
        Vector3 targetCenter = _movePosition + Vector3.Transform(_centerOfMass, targetRotation);
        _moveVelocity = (targetCenter - (Vector3)Body.Position) / dt;
        _moveAngularVelocity = _moveRotates ? AngularVelocityBetween(currentRotation, targetRotation, dt) : Vector3.Zero;
        if (_kind == BodyKind.Kinematic)
        {
            Body.Velocity = _moveVelocity;
            Body.AngularVelocity = _moveAngularVelocity;
        }
        else
        {
            // A dynamic body gets the move on top of its own motion, for this step only.
            Body.Velocity += (JVector)_moveVelocity;
            Body.AngularVelocity += (JVector)_moveAngularVelocity;
        }
        _moveVelocityApplied = true;
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / dt);
    }

    private Vector3 SolidCentroid()
    {
        var placementParts = _space.ScratchParts;
        float totalMass = 0f;
        Vector3 weighted = Vector3.Zero;
        foreach (var shape in _shapes)
        {
            if (shape.IsVolume)
            {
                continue;
            }
            placementParts.Clear();
            var placement = new PartPlacement(shape.LocalPosition, shape.LocalRotation, shape.Scale);
            shape.Geometry.Build(shape, placement, placementParts);
            foreach (var part in placementParts)
            {
                part.CalculateMassInertia(out _, out var com, out float mass);
                if (mass > 0f && float.IsFinite(mass))
                {
                    totalMass += mass;
                    weighted += (Vector3)com * mass;
                }
            }
        }
        placementParts.Clear();
        return totalMass > 0f ? weighted / totalMass : Vector3.Zero;
    }

    private void MoveCenterOfMass(Vector3 centerOfMass)
    {
        if (!IsFinite(centerOfMass))
        {
            return;
        }
        var origin = Position;
        var rotation = Rotation;
        _centerOfMass = centerOfMass;
        RebuildShapes(origin, rotation);
    }

    private void RemoveParts(ShapeLink shape)
    {
        foreach (var part in shape.Parts)
        {
            Body.RemoveShape(part, MassInertiaUpdateMode.Preserve);
        }
        shape.Parts.Clear();
    }

    private void RefreshMaterial()
    {
        // Jitter keeps friction and bounce per body and takes the larger of a pair's values.
        float friction = 0f, bounce = 0f;
        bool any = false;
        foreach (var shape in _shapes)
        {
            if (shape.IsVolume)
            {
                continue;
            }
            friction = MathF.Max(friction, shape.Friction);
            bounce = MathF.Max(bounce, shape.Bounciness);
            any = true;
        }
        Body.Friction = any ? MathF.Max(0f, friction) : 0.5f;
        Body.Restitution = Math.Clamp(bounce, 0f, 1f);
    }

    private void RefreshMass()
    {
        if (_kind != BodyKind.Dynamic)
        {
            return;
        }
        var inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        foreach (var shape in _shapes)
        {
            if (shape.IsVolume)
            {
                continue;
            }
            foreach (var part in shape.Parts)
            {
                part.CalculateMassInertia(out var partInertia, out _, out float mass);
                if (mass > 0f && float.IsFinite(mass))
                {
                    shapeMass += mass;
                    inertia = Add(inertia, partInertia);
                }
            }
        }
        if (shapeMass <= 0f)
        {
            inertia = JSymmetricMatrix.Identity;
            shapeMass = 1f;
        }
        var scaled = JSymmetricMatrix.Multiply(inertia, _mass / shapeMass);
        // Thin or flat shapes can give a singular tensor; a small floor keeps it invertible.
        float floor = _mass * 1e-4f;
        scaled.M11 = MathF.Max(scaled.M11, floor);
        scaled.M22 = MathF.Max(scaled.M22, floor);
        scaled.M33 = MathF.Max(scaled.M33, floor);
        Body.SetMassInertia(scaled, _mass, setAsInverse: false);
    }

    private static JSymmetricMatrix Add(in JSymmetricMatrix a, in JSymmetricMatrix b) => new()
    {
        M11 = a.M11 + b.M11,
        M12 = a.M12 + b.M12,
        M13 = a.M13 + b.M13,
        M22 = a.M22 + b.M22,
        M23 = a.M23 + b.M23,
        M33 = a.M33 + b.M33,
    };

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
