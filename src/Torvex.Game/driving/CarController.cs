/*
 * Turns one set of driver inputs into wheel torques, steering angles and direct changes to the
 * body's velocity. Move is the entry point, and its order matters: steering and the steer helper
 * come first, then drive and brakes, then the speed cap, and the handbrake after the pedal so that
 * it overrides it. Revs, gear, downforce and the torque for the next call follow from the
 * resulting state. OnStart must have found the RigidBody, or Move does nothing. Gear, smoothed
 * gear factor, last yaw and current torque carry over between calls.
 */
using System.Numerics;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.driving;

/// <summary>
/// Drives one car on its four wheel colliders: steering, all-wheel drive, brakes and reverse, the
/// handbrake, a speed cap, downforce, a steer helper that turns the velocity with the heading,
/// traction control, and the revs and gear the engine sound follows. Called once per physics step by
/// the car's <see cref="CarUserControl"/>; it allocates nothing.
/// </summary>
public sealed class CarController : Component, IStartHandler
{
    public const int NoOfGears = 5;
    private const float MetresPerSecondToMph = 2.23693629f;
    private const float MetresPerSecondToKmh = 3.6f;
    private const float ReverseBelowMph = 5f;
    private const float BrakeWithinDegrees = 50f;
    private const float SteerHelperWindowDegrees = 10f;

    public WheelCollider?[] m_WheelColliders = new WheelCollider?[4];
    public SceneObject?[] m_WheelMeshes = new SceneObject?[4];
    public Vector3 m_CentreOfMassOffset;
    public float m_MaximumSteerAngle;
    public float m_SteerHelper;
    public float m_TractionControl;
    public float m_FullTorqueOverAllWheels;
    public float m_ReverseTorque;
    public float m_MaxHandbrakeTorque;
    public float m_Downforce = 100f;
    public float m_Topspeed = 200f;
    public float m_RevRangeBoundary = 1f;
    public float m_SlipLimit;
    public float m_BrakeTorque;

    private float m_SteerAngle;
    private int m_GearNum;
    private float m_GearFactor;
    /// <summary>
    /// Yaw in degrees at the last call in which all four wheels touched the ground.
    /// </summary>
    private float m_OldRotation;
    private float m_CurrentTorque;
    private RigidBody? m_Rigidbody;
    /// <summary>
    /// Set while the handbrake holds the wheels, so that its release clears the brakes once and
    /// later calls leave the pedal's braking alone.
    /// </summary>
    private bool braketorque;

    public float Revs { get; private set; }

    public float AccelInput { get; private set; }

    public float BrakeInput { get; private set; }

    /// <summary>Miles per hour.</summary>
    public float CurrentSpeed => m_Rigidbody is null ? 0f : m_Rigidbody.Velocity.Length() * MetresPerSecondToMph;

    public float MaxSpeed => m_Topspeed;

    public float CurrentSteerAngle => m_SteerAngle;

    public int CurrentGear => m_GearNum;

    public float CurrentTorque => m_CurrentTorque;

    public void OnStart()
    {
        if (m_WheelColliders[0]?.AttachedBody is { } body)
        {
            body.CenterOfMass = m_CentreOfMassOffset;
        }
        // Replaces whatever value the field was given beforehand.
        m_MaxHandbrakeTorque = float.MaxValue;
        m_Rigidbody = GetComponent<RigidBody>();
        // The starting share of full torque is 1 minus m_TractionControl: 0.25 starts the car at
        // 75 percent.
        m_CurrentTorque = m_FullTorqueOverAllWheels - m_TractionControl * m_FullTorqueOverAllWheels;
    }

    public void Move(float steering, float accel, float footbrake, float handbrake)
    {
        // The helpers below use m_Rigidbody without a check of their own and rely on this one.
        if (m_Rigidbody is null)
        {
            return;
        }
        PlaceWheelMeshes();

        steering = Math.Clamp(steering, -1f, 1f);
        AccelInput = accel = Math.Clamp(accel, 0f, 1f);
        // The pedal arrives as −1 to 0 and is stored as 0 to 1: −0.4 becomes 0.4, and a positive
        // value counts as no braking.
        BrakeInput = footbrake = -Math.Clamp(footbrake, -1f, 0f);
        handbrake = Math.Clamp(handbrake, 0f, 1f);

        m_SteerAngle = steering * m_MaximumSteerAngle;
        // Wheels 0 and 1 are the steered pair, so the order of m_WheelColliders matters.
        SetSteer(0, m_SteerAngle);
        SetSteer(1, m_SteerAngle);

        SteerHelper();
        ApplyDrive(accel, footbrake);
        CapSpeed();

        if (handbrake > 0f)
        {
            SetAllBrakes(m_MaxHandbrakeTorque);
            braketorque = true;
        }
        else if (braketorque)
        {
            SetAllBrakes(0f);
            braketorque = false;
        }

        CalculateRevs();
        GearChanging();
        AddDownForce();
        TractionControl();
    }

    public static float ULerp(float from, float to, float value) => (1f - value) * from + value * to;

    private static float CurveFactor(float factor) => 1f - (1f - factor) * (1f - factor);

    /// <summary>
    /// Equal bounds give 0 instead of a division by zero.
    /// </summary>
    private static float InverseLerp(float a, float b, float x) => a == b ? 0f : Math.Clamp((x - a) / (b - a), 0f, 1f);

    private void PlaceWheelMeshes()
    {
        for (int i = 0; i < 4; i++)
        {
            if (m_WheelColliders[i] is { } wheel && m_WheelMeshes[i] is { } mesh)
            {
                wheel.PlaceDrawnWheel(mesh.Transform);
            }
        }
    }

    private void SetSteer(int wheel, float angle)
    {
        if (m_WheelColliders[wheel] is { } collider)
        {
            collider.SteerAngle = angle;
        }
    }

    private void SetAllBrakes(float torque)
    {
        for (int i = 0; i < 4; i++)
        {
            if (m_WheelColliders[i] is { } wheel)
            {
                wheel.BrakeTorque = torque;
            }
        }
    }

    private void SteerHelper()
    {
        for (int i = 0; i < 4; i++)
        {
            if (m_WheelColliders[i] is not { } wheel || !wheel.GetGroundHit(out var hit) || hit.Normal == Vector3.Zero)
            {
                // One missing or airborne wheel ends the helper without storing the yaw, so the
                // next grounded call compares with the yaw from before the jump.
                return;
            }
        }
        float yaw = Transform.EulerAngles.Y;
        // The window skips large differences, such as a turn made in the air or the wrap from 359
        // to 1, which reads as 358. The yaw is stored all the same, so the following call works
        // again.
        if (MathF.Abs(m_OldRotation - yaw) < SteerHelperWindowDegrees)
        {
            // m_SteerHelper is the share of the turn passed to the velocity: at 0.5, a yaw change
            // of 2° swings it by 1° and leaves the speed as it was.
            float turn = (yaw - m_OldRotation) * m_SteerHelper;
            var turnVelocity = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * (MathF.PI / 180f));
            m_Rigidbody!.Velocity = Vector3.Transform(m_Rigidbody.Velocity, turnVelocity);
        }
        m_OldRotation = yaw;
    }

    private void ApplyDrive(float accel, float footbrake)
    {
        // Each wheel gets this whole value; it is not divided among the four.
        float thrust = m_CurrentTorque * accel;
        for (int i = 0; i < 4; i++)
        {
            if (m_WheelColliders[i] is { } wheel)
            {
                wheel.MotorTorque = thrust;
            }
        }
        // Rolling forward fast enough, the pedal brakes; otherwise it reverses. The same for all four wheels.
        bool braking = CurrentSpeed > ReverseBelowMph && AngleDegrees(Transform.Forward, m_Rigidbody!.Velocity) < BrakeWithinDegrees;
        for (int i = 0; i < 4; i++)
        {
            if (m_WheelColliders[i] is not { } wheel)
            {
                continue;
            }
            if (braking)
            {
                wheel.BrakeTorque = m_BrakeTorque * footbrake;
            }
            else if (footbrake > 0f)
            {
                wheel.BrakeTorque = 0f;
                // Overwrites the thrust set in the first loop, so with both pedals down below the
                // braking speed, reverse wins.
                wheel.MotorTorque = -m_ReverseTorque * footbrake;
            }
        }
    }

    private void CapSpeed()
    {
        var velocity = m_Rigidbody!.Velocity;
        float speed = velocity.Length() * MetresPerSecondToKmh;
        if (speed > m_Topspeed)
        {
            // The cap is in km/h and the velocity in m/s: 200 gives about 55.6 m/s along the same
            // direction.
            m_Rigidbody.Velocity = m_Topspeed / MetresPerSecondToKmh * Vector3.Normalize(velocity);
        }
    }

    private void CalculateGearFactor()
    {
        float band = 1f / NoOfGears;
        // Where the speed ratio lies within the gear's band: gear 2 spans 0.4 to 0.6, so a ratio
        // of 0.5 gives 0.5.
        float target = InverseLerp(band * m_GearNum, band * (m_GearNum + 1), MathF.Abs(CurrentSpeed / MaxSpeed));
        // Eased so that the revs glide after a gear change instead of jumping; a step of 0.02 s
        // closes a tenth of the gap.
        m_GearFactor = float.Lerp(m_GearFactor, target, Math.Clamp(Clock.DeltaTime * 5f, 0f, 1f));
    }

    private void CalculateRevs()
    {
        CalculateGearFactor();
        float gear = m_GearNum / (float)NoOfGears;
        // Higher gears start from higher revs. For gear 2 with a boundary of 1, the curve turns
        // 0.4 into 0.64, so revs run from 0.64 to 1.
        float low = ULerp(0f, m_RevRangeBoundary, CurveFactor(gear));
        float high = ULerp(m_RevRangeBoundary, 1f, gear);
        Revs = ULerp(low, high, m_GearFactor);
    }

    /// <summary>
    /// Runs after CalculateRevs, so a new gear shows in the revs from the next call. It moves at
    /// most one gear per call and stays within 0 to NoOfGears − 1.
    /// </summary>
    private void GearChanging()
    {
        float f = MathF.Abs(CurrentSpeed / MaxSpeed);
        float up = 1f / NoOfGears * (m_GearNum + 1);
        float down = 1f / NoOfGears * m_GearNum;
        if (m_GearNum > 0 && f < down)
        {
            m_GearNum--;
        }
        if (f > up && m_GearNum < NoOfGears - 1)
        {
            m_GearNum++;
        }
    }

    private void AddDownForce()
    {
        if (m_WheelColliders[0]?.AttachedBody is { } body)
        {
            // Pushes along the car's own down direction, not the world's, and grows with speed:
            // 100 at 30 m/s gives 3000.
            body.AddForce(-Transform.Up * m_Downforce * body.Velocity.Length());
        }
    }

    private void TractionControl()
    {
        for (int i = 0; i < 4; i++)
        {
            // A missing or airborne wheel counts as zero slip, and AdjustTorque still runs for it.
            float slip = m_WheelColliders[i] is { } wheel && wheel.GetGroundHit(out var hit) ? hit.ForwardSlip : 0f;
            AdjustTorque(slip);
        }
    }

    private void AdjustTorque(float forwardSlip)
    {
        if (forwardSlip < m_SlipLimit || m_CurrentTorque < 0f)
        {
            m_CurrentTorque = MathF.Min(m_CurrentTorque + 10f * m_TractionControl, m_FullTorqueOverAllWheels);
        }
    }

    /// <summary>The angle between two directions in degrees; 0 when either is (nearly) zero.</summary>
    private static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }
        // Rounding can carry the quotient just past 1, for which Acos would return NaN.
        float cos = Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
