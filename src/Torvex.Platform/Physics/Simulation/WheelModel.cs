using System.Numerics;

namespace Torvex.Platform.Physics.Simulation;

/// <summary>
/// One ray-cast wheel on a body: its settings, the driver's inputs and its state between steps. The wheel
/// hangs from <see cref="AttachPoint"/> (its centre with the suspension fully compressed) and drops by up to
/// <see cref="SuspensionDistance"/> along the body's down axis. <see cref="WheelSolver"/> moves it.
/// </summary>
internal sealed class WheelModel
{
    private Quaternion _attachRotation = Quaternion.Identity;
    private float _steerAngleTurned;
    private Quaternion _steerTurn = Quaternion.Identity;
    private Vector3 _localHeading = Vector3.UnitZ;

    /// <summary>Our object this wheel stands for (the wheel collider component).</summary>
    public object? Owner { get; init; }

    /// <summary>The body the wheel hangs on; null while it has none (no rigid body above it yet).</summary>
    public BodyLink? Body { get; internal set; }

    /// <summary>The wheel's frame in the body object's space: centre at full compression and orientation.</summary>
    public Vector3 AttachPoint { get; set; }

    public Quaternion AttachRotation
    {
        get => _attachRotation;
        set
        {
            _attachRotation = value;
            LocalUp = Vector3.Transform(Vector3.UnitY, value);
            LocalRayOffset = Vector3.Transform(RayOffset, value);
            _steerAngleTurned = float.NaN;
        }
    }

    /// <summary>A hair off the strut's axis, so a ray straight down a shared triangle edge still meets a triangle.</summary>
    public static readonly Vector3 RayOffset = new(1.3e-4f, 0f, 0.7e-4f);

    // The wheel's axes in the body's: kept as the attach rotation and the steer angle change, so the step
    // turns them into world space with the body's axes alone.
    internal Vector3 LocalUp { get; private set; } = Vector3.UnitY;

    internal Vector3 LocalRayOffset { get; private set; } = RayOffset;

    /// <summary>Where the steered wheel rolls, in the body's axes.</summary>
    internal Vector3 LocalHeading
    {
        get
        {
            _ = Steer;
            return _localHeading;
        }
    }

    public float Radius { get; set; } = 0.5f;

    public float Mass { get; set; } = 20f;

    public float SuspensionDistance { get; set; } = 0.3f;

    public float Spring { get; set; } = 35000f;

    public float Damper { get; set; } = 4500f;

    /// <summary>Share of the travel, from full extension, at which the spring pushes nothing.</summary>
    public float TargetPosition { get; set; } = 0.5f;

    /// <summary>Height above the contact point at which the ground's forces act; higher rolls the body less.</summary>
    public float ForceAppPointDistance { get; set; }

    /// <summary>Axle friction slowing the wheel's spin, in newton metres per radian per second.</summary>
    public float DampingRate { get; set; } = 0.25f;

    public SlipCurve ForwardFriction { get; set; } = SlipCurve.DefaultForward;

    public SlipCurve SidewaysFriction { get; set; } = SlipCurve.DefaultSideways;

    public float MotorTorque { get; set; }

    public float BrakeTorque { get; set; }

    /// <summary>Degrees about the wheel's up axis; positive turns toward the right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Spin in radians per second; positive rolls forward.</summary>
    public float AngularVelocity { get; set; }

    public float SpinAngle { get; set; }

    /// <summary>Distance from the attach point down to the wheel centre.</summary>
    public float Extension { get; set; }

    public bool IsGrounded { get; set; }

    public WheelContact Contact;

    // Working values of the step in progress, kept here to spare allocations.
    internal Vector3 TyrePoint;
    internal Vector3 RayTop;
    internal Vector3 RayUp;
    internal float HitDistance;
    internal BodyLink? Ground;
    internal float NormalMass;
    internal float BrakeWhenAwake;
    internal float ForwardLimit;
    internal float SidewaysLimit;
    internal float ForwardMass;
    internal float SidewaysMass;
    internal float RimMass;
    internal float SpinPerImpulse;
    internal float ForwardHold;
    internal float SidewaysHold;
    internal float ForwardImpulse;
    internal float SidewaysImpulse;
    internal bool Locked;

    // The tyre's arms in the substep in progress: (tyre point − centre of mass) × forward or sideways, and
    // the angular velocity a unit impulse along that direction gives the body.
    internal Vector3 ForwardArm;
    internal Vector3 SidewaysArm;
    internal Vector3 ForwardTurn;
    internal Vector3 SidewaysTurn;

    public float Inertia => MathF.Max(0.5f * MathF.Max(Mass, 0.01f) * Radius * Radius, 1e-4f);

    /// <summary>World-space centre of the wheel at full compression.</summary>
    public Vector3 Top => Body!.Position + Vector3.Transform(AttachPoint, Body.Rotation);

    public Quaternion Frame => Body!.Rotation * AttachRotation;

    public Quaternion SteeredFrame => Frame * Steer;

    /// <summary>The turn about the wheel's up axis; kept while the steer angle stays (drawn wheels ask every frame).</summary>
    private Quaternion Steer
    {
        get
        {
            if (SteerAngle != _steerAngleTurned)
            {
                _steerTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f));
                _localHeading = Vector3.Transform(Vector3.UnitZ, _attachRotation * _steerTurn);
                _steerAngleTurned = SteerAngle;
            }
            return _steerTurn;
        }
    }

    /// <summary>
    /// The wheel's centre and orientation in its body object's axes (unscaled), spin and steer included: the
    /// pose of <see cref="GetWorldPose"/> before the body's own is applied.
    /// </summary>
    public void GetPoseOnBody(out Vector3 position, out Quaternion rotation)
    {
        position = AttachPoint - LocalUp * Extension;
        rotation = AttachRotation * Steer * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
    }

    /// <summary>The wheel's centre and orientation, spin and steer included.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var frame = Frame;
        position = Top - Vector3.Transform(Vector3.UnitY, frame) * Extension;
        rotation = frame * Steer * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
    }
}
