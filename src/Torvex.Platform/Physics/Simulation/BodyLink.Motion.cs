using System.Numerics;
using Jitter2.LinearMath;

namespace Torvex.Platform.Physics.Simulation;

// Forces, impulses and moves: kept between steps and turned into velocity changes before the solver.
internal sealed partial class BodyLink
{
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
    private Quaternion _turnTarget;
    private float _turnTimeLeft;

    /// <summary>A force over the next step, at the centre of mass. Wakes the body, unless it is zero.</summary>
    public void AddForce(Vector3 force)
    {
        if (!IsDynamic || !IsFinite(force) || force == Vector3.Zero)
        {
            return;
        }
        _force += force;
        WakeUp();
    }

    public void AddTorque(Vector3 torque)
    {
        if (!IsDynamic || !IsFinite(torque) || torque == Vector3.Zero)
        {
            return;
        }
        _torque += torque;
        WakeUp();
    }

    /// <summary>A change of angular velocity per second over the next step, whatever the inertia.</summary>
    public void AddAngularAcceleration(Vector3 acceleration)
    {
        if (!IsDynamic || !IsFinite(acceleration) || acceleration == Vector3.Zero)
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

    /// <summary>Where the object origin will be after the next step's move: the move's target while one waits, else where it is.</summary>
    public Vector3 PendingPosition => _hasMoveTarget ? _movePosition : Position;

    /// <summary>How the body will be turned after the next step's move: the move's target while one waits, else as it is.</summary>
    public Quaternion PendingRotation => _hasMoveTarget ? _moveRotation : Rotation;

    /// <summary>
    /// Moves the object origin to the pose by the end of the next step, pushing what is in the way. A later
    /// move before that step replaces the target, so moves made from <see cref="PendingPosition"/> add up.
    /// </summary>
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

    /// <summary>Before the solver: the forces of the last frame, drag on the body's own motion, then moves. Wheels run after this.</summary>
    internal void BeforeStep(float dt)
    {
        if (IsDynamic)
        {
            ApplyForcesAndDrag(dt);
        }
        if (_hasMoveTarget)
        {
            StartMove(dt);
        }
    }

    private void ApplyForcesAndDrag(float dt)
    {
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
        _turnTimeLeft = 0f;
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
            _turnTarget = targetRotation;
            _turnTimeLeft = _moveRotates ? dt : 0f;
        }
        _moveVelocityApplied = true;
    }

    /// <summary>
    /// Before each substep of a dynamic body's turn: aims again at the target rotation in the time left, so
    /// ground friction slows the turn only within a substep instead of eating a share of every move. Spin
    /// about other axes (a tank tipped by a hit) is the body's own and stays.
    /// </summary>
    internal void KeepTurning(float substepDt)
    {
        if (!(_turnTimeLeft > 0f))
        {
            return;
        }
        var needed = AngularVelocityBetween(Rotation, _turnTarget, _turnTimeLeft);
        _turnTimeLeft -= substepDt;
        float rate = needed.Length();
        if (rate < 1e-9f)
        {
            return;
        }
        var axis = needed / rate;
        Vector3 spin = Body.AngularVelocity;
        Body.AngularVelocity = (JVector)(spin + axis * (rate - Vector3.Dot(spin, axis)));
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
}
