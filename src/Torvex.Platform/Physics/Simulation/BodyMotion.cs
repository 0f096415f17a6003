using System.Numerics;
using Jitter2.LinearMath;

namespace Torvex.Platform.Physics.Simulation;

/// <summary>
/// A body's pose, velocities and inverse mass copied out of Jitter for the wheel work of one substep, and
/// its velocities written back after it. The tyre passes push the same body many times over; working on a
/// copy spares each push a trip through Jitter's body handle.
/// </summary>
internal struct BodyMotion
{
    /// <summary>The centre of mass in world space.</summary>
    public Vector3 Center;

    public Quaternion Rotation;

    // The body's axes in world space: its rotation as a matrix, far cheaper to apply than the quaternion.
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;

    /// <summary>The centre of mass in the body object's axes.</summary>
    public Vector3 CenterOfMass;

    public Vector3 Linear;

    public Vector3 Angular;

    public Vector3 InverseMass;

    public JSymmetricMatrix InverseInertia;

    public static BodyMotion Of(BodyLink body)
    {
        ref var data = ref body.Body.Data;
        Quaternion q = data.Orientation;
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        return new BodyMotion
        {
            Center = data.Position,
            Rotation = q,
            AxisX = new Vector3(1f - 2f * (yy + zz), 2f * (xy + wz), 2f * (xz - wy)),
            AxisY = new Vector3(2f * (xy - wz), 1f - 2f * (xx + zz), 2f * (yz + wx)),
            AxisZ = new Vector3(2f * (xz + wy), 2f * (yz - wx), 1f - 2f * (xx + yy)),
            CenterOfMass = body.CenterOfMass,
            Linear = data.Velocity,
            Angular = data.AngularVelocity,
            InverseMass = data.InverseMassVector,
            InverseInertia = data.InverseInertiaWorld,
        };
    }

    /// <summary>A point given in the body object's axes, in world space.</summary>
    public readonly Vector3 WorldPoint(Vector3 local) => Center + WorldDirection(local - CenterOfMass);

    /// <summary>A direction given in the body's axes, in world space.</summary>
    public readonly Vector3 WorldDirection(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 PointVelocity(Vector3 point) => Linear + Vector3.Cross(Angular, point - Center);

    /// <summary>The angular velocity an impulse of one along some direction adds, given its arm: (point − centre) × direction.</summary>
    public readonly Vector3 TurnPerImpulse(Vector3 arm) => JVector.Transform(arm, InverseInertia);

    public void Push(Vector3 impulse, Vector3 point)
    {
        Linear += impulse * InverseMass;
        Angular += TurnPerImpulse(Vector3.Cross(point - Center, impulse));
    }

    /// <summary>Puts the velocities back. Like <see cref="BodyLink.PushQuietly"/>, it does not keep the body awake.</summary>
    public readonly void WriteVelocities(BodyLink body)
    {
        ref var data = ref body.Body.Data;
        data.Velocity = Linear;
        data.AngularVelocity = Angular;
    }
}
