using System.Numerics;
using Jitter2.LinearMath;

namespace Torvex.Platform.Physics.Simulation;

/// <summary>
/// Moves the ray-cast wheels of one body with impulses that act at once: each wheel casts its ray once per
/// step, before the solver, then suspension and tyres are solved in every substep, where they meet gravity
/// on equal terms (a car at rest reads no speed and can fall asleep).
/// </summary>
/// <remarks>
/// The spring and damper push along the ground normal, never pulling; that push is the tyre's load. The tyre
/// works like a friction joint in the ground plane: sideways it takes out the sliding speed, lengthwise it
/// couples the ground to the wheel's spin (or holds the ground still when the brake locks the wheel), each up
/// to its grip (slip curve × load) inside one friction ellipse. The wheels of a body are solved one after
/// another on a copy of its velocities, once per substep, so the substeps are the solver's iterations: no
/// wheel overshoots and a car with locked brakes stands still on a slope. The slips left
/// after solving are what the ground hit reports, and set the grip of the next substep: a wheel that spins or
/// slides past its extremum grips less until it recovers.
/// </remarks>
internal sealed class WheelSolver(PhysicsSpace space)
{
    /// <summary>Speed below which slips are measured against this floor, so a car at rest reads no slip.</summary>
    private const float SlipSpeedFloor = 1f;

    /// <summary>
    /// How far a spinning tyre's rim speed may run ahead of the ground: this many metres per second, or the
    /// ground speed times <see cref="MaxSlipRatio"/> if more. Past any sensible asymptote slip, so an
    /// over-driven wheel stays at its asymptote grip instead of spinning up without end.
    /// </summary>
    private const float MaxSlipSpeed = 5f;

    private const float MaxSlipRatio = 1f;

    /// <summary>Rim speed limit of a wheel in the air, in m/s.</summary>
    private const float MaxAirRimSpeed = 80f;

    private const float MaxTorque = 1e7f;

    /// <summary>Share of the wheel's excess compression taken out per second once it sits on its bump stop.</summary>
    private const float BumpStopRate = 10f;

    /// <summary>The fastest the bump stop ever parts a wheel from its ground, in m/s: it lifts the car, never throws it.</summary>
    private const float MaxBumpStopSpeed = 1f;

    /// <summary>No wheel pushes harder than this many times its body's weight, whatever the spring or the crash.</summary>
    public const float MaxLoadInWeights = 10f;

    private const float StandardGravity = 9.81f;

    /// <summary>The least cosine between a wheel's up and the face its ray meets for that face to carry it (60°).</summary>
    private const float MinGroundAlignment = 0.5f;

    private readonly PhysicsSpace _space = space;

    /// <summary>Before the solver: every wheel finds its ground. Returns whether the substeps have work.</summary>
    public bool BeginStep(BodyLink body, float dt)
    {
        var wheels = body.Wheels;
        if (!body.IsDynamic)
        {
            var pose = BodyMotion.Of(body);
            for (int i = 0; i < wheels.Count; i++)
            {
                FindGround(wheels[i], pose);
                Spin(wheels[i], dt);
                Advance(wheels[i], dt);
            }
            return false;
        }
        if (!body.IsAwake)
        {
            WakeIfDriven(body);
            return false;
        }
        var motion = BodyMotion.Of(body);
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            wheel.BrakeWhenAwake = Brake(wheel.BrakeTorque);
            if (FindGround(wheel, motion))
            {
                PrepareGround(wheel, motion);
            }
        }
        return true;
    }

    /// <summary>
    /// One substep of suspension, drive, brake and tyres for every wheel of the body. The tyres are solved
    /// once each, first to last or (<paramref name="backwards"/>) last to first: substeps alternate, so no
    /// wheel always has the first say.
    /// </summary>
    public void SubStep(BodyLink body, float dt, bool backwards)
    {
        var wheels = body.Wheels;
        var motion = BodyMotion.Of(body);
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (wheel.IsGrounded)
            {
                Suspend(wheel, ref motion, dt);
                DriveAndBrake(wheel, dt);
                PrepareTyre(wheel, motion);
            }
            else
            {
                Spin(wheel, dt);
            }
        }
        for (int k = 0; k < wheels.Count; k++)
        {
            var wheel = wheels[backwards ? wheels.Count - 1 - k : k];
            if (wheel.IsGrounded)
            {
                SolveTyre(wheel, ref motion);
            }
        }
        for (int i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].IsGrounded)
            {
                MeasureSlip(wheels[i], motion);
            }
            Advance(wheels[i], dt);
        }
        motion.WriteVelocities(body);
    }

    /// <summary>A sleeping car wakes when driven or when a brake it slept on is let go (it may stand on a slope).</summary>
    private static void WakeIfDriven(BodyLink body)
    {
        var wheels = body.Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (Torque(wheel.MotorTorque) != 0f || Brake(wheel.BrakeTorque) < wheel.BrakeWhenAwake)
            {
                body.WakeUp();
                return;
            }
        }
    }

    private bool FindGround(WheelModel wheel, in BodyMotion pose)
    {
        Vector3 up = pose.WorldDirection(wheel.LocalUp);
        Vector3 top = pose.WorldPoint(wheel.AttachPoint);
        Vector3 origin = top + pose.WorldDirection(wheel.LocalRayOffset);
        float travel = MathF.Max(wheel.SuspensionDistance, 0f);
        float reach = travel + MathF.Max(wheel.Radius, 0f);
        var query = new RayQuery(HitVolumes: false, SkipBody: wheel.Body);
        // A face steeper than this to the wheel is the side of a ledge or a wall, not ground: a ray that meets it
        // under a wheel hanging over an edge would spring the car sideways and grip the face, holding it there.
        if (!_space.Rays.Cast(origin, -up, reach, query, out var hit) || Vector3.Dot(hit.Normal, up) < MinGroundAlignment)
        {
            wheel.IsGrounded = false;
            wheel.Extension = travel;
            wheel.Contact = default;
            wheel.Ground = null;
            return false;
        }
        wheel.IsGrounded = true;
        wheel.RayTop = top;
        wheel.RayUp = up;
        wheel.HitDistance = hit.Distance;
        wheel.Extension = Math.Clamp(hit.Distance - wheel.Radius, 0f, travel);
        wheel.Contact.Point = hit.Point;
        wheel.Contact.Normal = hit.Normal;
        wheel.Contact.Shape = hit.Shape;
        wheel.Ground = hit.Shape.Body!.Kind == BodyKind.Static ? null : hit.Shape.Body;
        return true;
    }

    private static void PrepareGround(WheelModel wheel, in BodyMotion pose)
    {
        Vector3 n = wheel.Contact.Normal;
        Vector3 heading = pose.WorldDirection(wheel.LocalHeading);
        Vector3 forward = heading - n * Dot(heading, n);
        if (forward.LengthSquared() < 1e-8f)
        {
            // Wheel pointing along the ground normal (a car on its side on a slope): roll across instead.
            forward = Vector3.Transform(Vector3.UnitX, wheel.SteeredFrame);
            forward -= n * Dot(forward, n);
        }
        forward = Vector3.Normalize(forward);
        wheel.Contact.ForwardDirection = forward;
        wheel.Contact.SidewaysDirection = Vector3.Cross(n, forward);
        wheel.TyrePoint = wheel.Contact.Point + wheel.RayUp * wheel.ForceAppPointDistance;
        wheel.NormalMass = EffectiveMass(wheel, n, wheel.Contact.Point);
        wheel.ForwardMass = EffectiveMass(wheel, forward, wheel.TyrePoint);
        wheel.SidewaysMass = EffectiveMass(wheel, wheel.Contact.SidewaysDirection, wheel.TyrePoint);
        // What an impulse at the rim meets: the body there in series with the wheel's spin.
        float inertia = wheel.Inertia;
        wheel.RimMass = wheel.ForwardMass > 0f ? 1f / (1f / wheel.ForwardMass + wheel.Radius * wheel.Radius / inertia) : 0f;
        wheel.SpinPerImpulse = wheel.Radius / inertia;
    }

    /// <summary>Spring about the target position plus damper, along the ground normal; sets the tyre's load and limits.</summary>
    private void Suspend(WheelModel wheel, ref BodyMotion body, float dt)
    {
        Vector3 up = wheel.RayUp;
        Vector3 n = wheel.Contact.Normal;
        Vector3 point = wheel.Contact.Point;
        // The ray was cast at the start of the step; follow the body's motion since along the strut.
        float distance = wheel.HitDistance + Dot(body.WorldPoint(wheel.AttachPoint) - wheel.RayTop, up);
        float travel = MathF.Max(wheel.SuspensionDistance, 0f);
        wheel.Extension = Math.Clamp(distance - wheel.Radius, 0f, travel);
        float compression = travel - wheel.Extension;
        Vector3 relative = body.PointVelocity(point);
        if (wheel.Ground is { } ground)
        {
            relative -= ground.PointVelocity(point);
        }
        float compressionSpeed = -Dot(relative, up);
        float force = wheel.Spring * (compression - Math.Clamp(wheel.TargetPosition, 0f, 1f) * travel) + wheel.Damper * compressionSpeed;
        force = float.IsFinite(force) ? MathF.Max(force, 0f) : 0f;
        float alignment = MathF.Max(Dot(up, n), 0f);
        float impulse = force * alignment * dt;
        float bottomedBy = wheel.Radius - distance;
        if (bottomedBy > 0f)
        {
            // Past full compression the strut is solid: it aims at a gentle parting speed that works off the
            // overlap, and pushes only what the spring and the wheel's own motion leave missing, so substeps
            // of a wheel that already parts add nothing.
            float target = MathF.Min(BumpStopRate * bottomedBy, MaxBumpStopSpeed) * alignment;
            float parting = Dot(relative, n);
            impulse = MathF.Max(impulse, wheel.NormalMass * (target - parting));
        }
        impulse = MathF.Min(impulse, MaxLoadInWeights * StandardGravity * wheel.Body!.Mass * dt);
        Vector3 push = n * impulse;
        if (push != Vector3.Zero && BodyLink.IsFinite(push))
        {
            body.Push(push, point);
            PushGround(wheel, -push, point);
        }
        wheel.Contact.Force = impulse / dt;
        wheel.ForwardLimit = wheel.ForwardFriction.Grip(wheel.Contact.ForwardSlip) * impulse;
        wheel.SidewaysLimit = wheel.SidewaysFriction.Grip(wheel.Contact.SidewaysSlip) * impulse;
        wheel.ForwardImpulse = wheel.SidewaysImpulse = 0f;

        // Gravity's share of this substep lands together with these impulses; a held tyre aims to cancel it.
        if (wheel.Body!.UseGravity)
        {
            Vector3 pull = _space.Gravity * dt;
            wheel.ForwardHold = -Dot(pull, wheel.Contact.ForwardDirection);
            wheel.SidewaysHold = -Dot(pull, wheel.Contact.SidewaysDirection);
        }
        else
        {
            wheel.ForwardHold = wheel.SidewaysHold = 0f;
        }
    }

    /// <summary>Motor torque and axle friction on the spin; a brake that can stop the wheel and bear the tyre's largest pull locks it.</summary>
    private static void DriveAndBrake(WheelModel wheel, float dt)
    {
        float inertia = wheel.Inertia;
        float spinPerTorque = dt / inertia;
        float spin = wheel.AngularVelocity + Torque(wheel.MotorTorque) * spinPerTorque;
        spin -= spin * MathF.Min(1f, MathF.Max(wheel.DampingRate, 0f) * spinPerTorque);
        float brake = Brake(wheel.BrakeTorque);
        float needed = MathF.Abs(spin) * inertia + wheel.ForwardLimit * wheel.Radius;
        wheel.Locked = brake > 0f && brake * dt >= needed;
        if (wheel.Locked)
        {
            spin = 0f;
        }
        else if (brake > 0f)
        {
            spin = MoveTowardZero(spin, brake * spinPerTorque);
        }
        wheel.AngularVelocity = spin;
    }

    /// <summary>
    /// The tyre's arms for this substep: how the body's spin shows at the tyre point along the ground's
    /// forward and sideways directions, and how an impulse there turns the body.
    /// </summary>
    private static void PrepareTyre(WheelModel wheel, in BodyMotion body)
    {
        Vector3 arm = wheel.TyrePoint - body.Center;
        wheel.ForwardArm = Vector3.Cross(arm, wheel.Contact.ForwardDirection);
        wheel.SidewaysArm = Vector3.Cross(arm, wheel.Contact.SidewaysDirection);
        wheel.ForwardTurn = body.TurnPerImpulse(wheel.ForwardArm);
        wheel.SidewaysTurn = body.TurnPerImpulse(wheel.SidewaysArm);
    }

    /// <summary>The tyre point's speed over the ground along the wheel's forward and sideways directions.</summary>
    private static void TyreSpeeds(WheelModel wheel, in BodyMotion body, out float alongForward, out float alongSide)
    {
        alongForward = Dot(body.Linear, wheel.Contact.ForwardDirection) + Dot(body.Angular, wheel.ForwardArm);
        alongSide = Dot(body.Linear, wheel.Contact.SidewaysDirection) + Dot(body.Angular, wheel.SidewaysArm);
        if (wheel.Ground is { } ground)
        {
            Vector3 under = ground.PointVelocity(wheel.TyrePoint);
            alongForward -= Dot(under, wheel.Contact.ForwardDirection);
            alongSide -= Dot(under, wheel.Contact.SidewaysDirection);
        }
    }

    private static void SolveTyre(WheelModel wheel, ref BodyMotion body)
    {
        var forward = wheel.Contact.ForwardDirection;
        var sideways = wheel.Contact.SidewaysDirection;
        TyreSpeeds(wheel, body, out float alongForward, out float alongSide);
        float sideStep = -(alongSide - wheel.SidewaysHold) * wheel.SidewaysMass;
        float forwardStep;
        if (wheel.Locked)
        {
            forwardStep = -(alongForward - wheel.ForwardHold) * wheel.ForwardMass;
        }
        else
        {
            // Ground and rim meet: the impulse shares the slip between the body and the spin.
            float slip = alongForward - wheel.AngularVelocity * wheel.Radius;
            forwardStep = -slip * wheel.RimMass;
        }

        float forwardTotal = wheel.ForwardImpulse + forwardStep;
        float sideTotal = wheel.SidewaysImpulse + sideStep;
        ClampToEllipse(ref forwardTotal, ref sideTotal, wheel.ForwardLimit, wheel.SidewaysLimit);
        forwardStep = forwardTotal - wheel.ForwardImpulse;
        sideStep = sideTotal - wheel.SidewaysImpulse;
        wheel.ForwardImpulse = forwardTotal;
        wheel.SidewaysImpulse = sideTotal;

        if ((forwardStep != 0f || sideStep != 0f) && float.IsFinite(forwardStep) && float.IsFinite(sideStep))
        {
            Vector3 push = forward * forwardStep + sideways * sideStep;
            body.Linear += push * body.InverseMass;
            body.Angular += wheel.ForwardTurn * forwardStep + wheel.SidewaysTurn * sideStep;
            PushGround(wheel, -push, wheel.TyrePoint);
        }
        if (!wheel.Locked)
        {
            wheel.AngularVelocity -= forwardStep * wheel.SpinPerImpulse;
        }
    }

    private static void MeasureSlip(WheelModel wheel, in BodyMotion body)
    {
        TyreSpeeds(wheel, body, out float alongForward, out float alongSide);
        float slipSpeed = wheel.AngularVelocity * wheel.Radius - alongForward;
        float maxSlip = MathF.Max(MaxSlipSpeed, MaxSlipRatio * MathF.Abs(alongForward));
        if (!wheel.Locked && MathF.Abs(slipSpeed) > maxSlip)
        {
            slipSpeed = MathF.CopySign(maxSlip, slipSpeed);
            wheel.AngularVelocity = (alongForward + slipSpeed) / wheel.Radius;
        }
        float reference = MathF.Max(MathF.Abs(alongForward), SlipSpeedFloor);
        wheel.Contact.ForwardSlip = slipSpeed / reference;
        wheel.Contact.SidewaysSlip = alongSide / reference;
    }

    /// <summary>A wheel off the ground, or on a body that forces do not move: only drive, axle friction and brake.</summary>
    private static void Spin(WheelModel wheel, float dt)
    {
        float inertia = wheel.Inertia;
        float spinPerTorque = dt / inertia;
        float spin = wheel.AngularVelocity + Torque(wheel.MotorTorque) * spinPerTorque;
        spin -= spin * MathF.Min(1f, MathF.Max(wheel.DampingRate, 0f) * spinPerTorque);
        spin = MoveTowardZero(spin, Brake(wheel.BrakeTorque) * spinPerTorque);
        float limit = MaxAirRimSpeed / MathF.Max(wheel.Radius, 0.01f);
        wheel.AngularVelocity = Math.Clamp(spin, -limit, limit);
        wheel.Locked = false;
    }

    private static void Advance(WheelModel wheel, float dt)
    {
        float angle = wheel.SpinAngle + wheel.AngularVelocity * dt;
        // A float remainder is a library call: only taken once the angle has gone round.
        if (!(MathF.Abs(angle) < 2f * MathF.PI))
        {
            angle %= 2f * MathF.PI;
        }
        wheel.SpinAngle = float.IsFinite(angle) ? angle : 0f;
    }

    /// <summary>Mass that an impulse along <paramref name="direction"/> at <paramref name="point"/> meets, ground included.</summary>
    private static float EffectiveMass(WheelModel wheel, Vector3 direction, Vector3 point)
    {
        float inverse = InverseMass(wheel.Body!, direction, point);
        if (wheel.Ground is { IsDynamic: true } ground)
        {
            inverse += InverseMass(ground, direction, point);
        }
        return inverse > 1e-12f ? 1f / inverse : 0f;
    }

    private static float InverseMass(BodyLink body, Vector3 direction, Vector3 point)
    {
        ref var data = ref body.Body.Data;
        JVector d = direction;
        JVector r = point - (Vector3)data.Position;
        JVector arm = JVector.Cross(r, d);
        JVector turned = JVector.Transform(arm, data.InverseInertiaWorld);
        return JVector.Dot(JVector.Multiply(d, data.InverseMassVector), d) + JVector.Dot(arm, turned);
    }

    /// <summary>The tyre's push back on a ground that moves: it goes straight into the ground body, which is not the wheel's.</summary>
    private static void PushGround(WheelModel wheel, Vector3 impulse, Vector3 point)
    {
        if (wheel.Ground is { IsDynamic: true } ground)
        {
            JVector back = impulse;
            JVector p = point;
            if (ground.IsAwake)
            {
                ground.PushQuietly(back, p);
            }
            else
            {
                ground.Body.ApplyImpulse(back, p, wakeup: true);
            }
        }
    }

    private static void ClampToEllipse(ref float forward, ref float sideways, float forwardLimit, float sidewaysLimit)
    {
        if (!(forwardLimit > 0f) || !(sidewaysLimit > 0f))
        {
            forward = forwardLimit > 0f ? Math.Clamp(forward, -forwardLimit, forwardLimit) : 0f;
            sideways = sidewaysLimit > 0f ? Math.Clamp(sideways, -sidewaysLimit, sidewaysLimit) : 0f;
            return;
        }
        float f = forward / forwardLimit;
        float s = sideways / sidewaysLimit;
        float reach = f * f + s * s;
        if (reach > 1f)
        {
            float scale = 1f / MathF.Sqrt(reach);
            forward *= scale;
            sideways *= scale;
        }
    }

    private static float Dot(in Vector3 a, in Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    private static float MoveTowardZero(float value, float amount) =>
        MathF.Abs(value) <= amount ? 0f : value - MathF.CopySign(amount, value);

    /// <summary>Motor torque as the wheel takes it: finite and within a sane range.</summary>
    private static float Torque(float torque) => float.IsNaN(torque) ? 0f : Math.Clamp(torque, -MaxTorque, MaxTorque);

    /// <summary>Brake torque as the wheel takes it: never negative; infinity reads as the largest float.</summary>
    private static float Brake(float torque) => float.IsNaN(torque) || torque <= 0f ? 0f : MathF.Min(torque, float.MaxValue);
}
