using System.Numerics;
using Torvex.Platform.Content;
using Torvex.Platform.Physics.Simulation;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Physics;

/// <summary>
/// A ray-cast wheel on the nearest <see cref="RigidBody"/> above it. The wheel's centre is at
/// <see cref="Center"/> (in its object's axes) with the suspension fully compressed and drops by up to
/// <see cref="SuspensionDistance"/> along the object's down axis; its ray looks that far plus
/// <see cref="Radius"/> for ground. Shapes of its own body and trigger volumes are not ground.
/// </summary>
/// <remarks>
/// Each physics step the suspension (a spring about <see cref="TargetPosition"/> and a damper) carries the
/// body, the motor and brake torques turn the wheel, and the tyre grips the ground along its slip curves.
/// A brake torque that can stop the wheel holds it still (3.4028235e38 is fine: nothing overflows).
/// Positive <see cref="SteerAngle"/> turns the wheel toward the right.
/// </remarks>
public sealed class WheelCollider : Component, IEnableHandler, IDisableHandler
{
    private WheelFrictionCurve _forward = WheelFrictionCurve.DefaultForward;
    private WheelFrictionCurve _sideways = WheelFrictionCurve.DefaultSideways;
    private Vector3 _center;

    public WheelCollider() => Model = new WheelModel { Owner = this };

    internal WheelModel Model { get; }

    [Positive(PositiveAttribute.Metres)]
    public float Radius
    {
        get => Model.Radius;
        set => Model.Radius = float.IsFinite(value) ? MathF.Max(value, 0.01f) : 0.5f;
    }

    /// <summary>Kilograms; with the radius it sets how fast torques turn the wheel.</summary>
    [Positive(PositiveAttribute.Kilograms)]
    public float Mass
    {
        get => Model.Mass;
        set => Model.Mass = float.IsFinite(value) ? MathF.Max(value, 0.01f) : 20f;
    }

    /// <summary>Axle friction, newton metres per radian per second of spin: the wheel's own slowing down.</summary>
    public float WheelDampingRate
    {
        get => Model.DampingRate;
        set => Model.DampingRate = value;
    }

    public float SuspensionDistance
    {
        get => Model.SuspensionDistance;
        set => Model.SuspensionDistance = float.IsFinite(value) ? MathF.Max(value, 0f) : 0.3f;
    }

    /// <summary>Height above the ground point at which the ground's forces act on the body; higher rolls it less.</summary>
    public float ForceAppPointDistance
    {
        get => Model.ForceAppPointDistance;
        set => Model.ForceAppPointDistance = value;
    }

    /// <summary>The wheel's centre at full compression, in its object's axes.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            if (Model.Body is not null)
            {
                Engine.GetSystem<PhysicsWorld>().PlaceWheel(this);
            }
        }
    }

    /// <summary>Spring rate, newtons per metre of compression.</summary>
    public float Spring
    {
        get => Model.Spring;
        set => Model.Spring = value;
    }

    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float Damper
    {
        get => Model.Damper;
        set => Model.Damper = value;
    }

    /// <summary>Where along the travel the spring pushes nothing: 0 at full extension, 1 at full compression.</summary>
    public float TargetPosition
    {
        get => Model.TargetPosition;
        set => Model.TargetPosition = value;
    }

    public WheelFrictionCurve ForwardFriction
    {
        get => _forward;
        set
        {
            _forward = value;
            Model.ForwardFriction = value.ToSlipCurve();
        }
    }

    public WheelFrictionCurve SidewaysFriction
    {
        get => _sideways;
        set
        {
            _sideways = value;
            Model.SidewaysFriction = value.ToSlipCurve();
        }
    }

    /// <summary>Newton metres driving the wheel; negative drives backwards.</summary>
    public float MotorTorque
    {
        get => Model.MotorTorque;
        set => Model.MotorTorque = value;
    }

    /// <summary>Newton metres braking the wheel, never negative.</summary>
    public float BrakeTorque
    {
        get => Model.BrakeTorque;
        set => Model.BrakeTorque = value;
    }

    /// <summary>Degrees about the wheel's up axis; positive turns toward the right.</summary>
    public float SteerAngle
    {
        get => Model.SteerAngle;
        set => Model.SteerAngle = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Spin in revolutions per minute; positive rolls forward.</summary>
    public float Rpm => Model.AngularVelocity * (60f / (2f * MathF.PI));

    public bool IsGrounded => Model.Body is not null && Model.IsGrounded;

    /// <summary>The body the wheel carries; null when none is above it.</summary>
    public RigidBody? AttachedBody => Model.Body?.Owner as RigidBody;

    public void OnEnabled() => Engine.GetSystem<PhysicsWorld>().AddWheel(this);

    public void OnDisabled() => Engine.GetSystem<PhysicsWorld>().RemoveWheel(this);

    /// <summary>The ground under the wheel after the last step; false (and the default hit) when in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        if (!IsGrounded)
        {
            hit = default;
            return false;
        }
        hit = new WheelHit(Model.Contact);
        return true;
    }

    /// <summary>Where the wheel is and how it is turned, spin and steer included: where to draw it.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        if (Model.Body is not null)
        {
            Model.GetWorldPose(out position, out rotation);
            return;
        }
        position = Transform.TransformPoint(_center) - Transform.Up * SuspensionDistance;
        rotation = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f));
    }

    /// <summary>
    /// Puts <paramref name="drawn"/>, a drawn wheel, on this wheel's pose. Right under the body's object it
    /// takes the pose in the body's axes: the body's motion comes through its parent and nothing is worked
    /// out in world space (headless, nobody asks for it). Anywhere else it takes the world pose.
    /// </summary>
    public void PlaceDrawnWheel(Transform drawn)
    {
        ArgumentNullException.ThrowIfNull(drawn);
        if (drawn.Parent is { } parent && Model.Body is not null && AttachedBody?.Transform == parent)
        {
            Model.GetPoseOnBody(out var onBody, out var turned);
            drawn.SetLocalPositionAndRotation(onBody / parent.LossyScale, turned);
            return;
        }
        GetWorldPose(out var position, out var rotation);
        drawn.SetPositionAndRotation(position, rotation);
    }

    internal Vector3 LocalCenter => _center;
}
