/*
 * Builds a 1000 kg car body with four wheels in a SpaceFixture's space and offers its controls and
 * speeds. The constructor does the whole set-up, after which a test calls Drive and runs the
 * fixture; the rig does not step the space itself. Drive's settings stay on the wheels until it is
 * called again.
 */
using System.Numerics;
using Torvex.Platform.Physics;

namespace Torvex.Platform.Tests.Physics;

/// <summary>A car at the simulation level: one body box and four ray-cast wheels, set like the test car.</summary>
internal sealed class TestCarRig
{
    public TestCarRig(SpaceFixture fixture, Vector3 position, Quaternion? rotation = null)
    {
        Body = fixture.Space.CreateBody(BodyKind.Dynamic);
        Body.Teleport(position, rotation ?? Quaternion.Identity);
        Body.AddShape(new ShapeLink(new BoxGeometry(new Vector3(1.8f, 0.6f, 4f), new Vector3(0f, 0.6f, 0f))));
        Body.Mass = 1000f;
        Body.Drag = 0.05f;
        Body.CenterOfMass = new Vector3(0f, 0.2f, 0f);
        // The two front corners, at +Z, come first. Drive steers by index and depends on this
        // order.
        Vector3[] corners = [new(-0.8f, 0.45f, 1.3f), new(0.8f, 0.45f, 1.3f), new(-0.8f, 0.45f, -1.3f), new(0.8f, 0.45f, -1.3f)];
        foreach (var corner in corners)
        {
            var wheel = new WheelModel
            {
                AttachPoint = corner,
                Radius = 0.35f,
                SuspensionDistance = 0.3f,
                Spring = 35000f,
                Damper = 4500f,
                TargetPosition = 0.5f,
                ForceAppPointDistance = 0.1f,
                ForwardFriction = new SlipCurve(0.4f, 1f, 0.8f, 0.75f, 1f),
            };
            Body.AddWheel(wheel);
        }
    }

    public BodyLink Body { get; }

    public IReadOnlyList<WheelModel> Wheels => Body.Wheels;

    public float Speed => Body.Velocity.Length();

    /// <summary>
    /// The velocity is projected on the car's own +Z, so rolling backwards gives a negative value
    /// and pure sideways sliding gives zero.
    /// </summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Vector3.Transform(Vector3.UnitZ, Body.Rotation));

    /// <summary>
    /// Every wheel gets the same motor and brake torque, but only wheels 0 and 1 steer; the rear
    /// angles are set back to zero.
    /// </summary>
    public void Drive(float motor, float brake = 0f, float steer = 0f)
    {
        for (int i = 0; i < 4; i++)
        {
            Wheels[i].MotorTorque = motor;
            Wheels[i].BrakeTorque = brake;
            Wheels[i].SteerAngle = i < 2 ? steer : 0f;
        }
    }
}
