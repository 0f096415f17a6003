using System.Numerics;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Tests.Physics;

/// <summary>Writes down every contact and volume event its object hears, as "enter:Name", "exit:Name", "contact:Name".</summary>
public sealed class EventLog : Component, IContactHandler, IVolumeEnterHandler, IVolumeExitHandler
{
    public readonly List<string> Events = [];
    public readonly List<Contact> Contacts = [];

    public void OnContactBegin(Contact contact)
    {
        Events.Add($"contact:{contact.Other.Object.Name}");
        Contacts.Add(contact);
    }

    public void OnVolumeEnter(Shape other) => Events.Add($"enter:{other.Object.Name}");

    public void OnVolumeExit(Shape other) => Events.Add($"exit:{other.Object.Name}");
}

/// <summary>Writes down the volume entries only.</summary>
public sealed class EnterLog : Component, IVolumeEnterHandler
{
    public readonly List<string> Events = [];

    public void OnVolumeEnter(Shape other) => Events.Add($"enter:{other.Object.Name}");
}

/// <summary>Writes down the volume exits only.</summary>
public sealed class ExitLog : Component, IVolumeExitHandler
{
    public readonly List<string> Events = [];

    public void OnVolumeExit(Shape other) => Events.Add($"exit:{other.Object.Name}");
}

/// <summary>
/// Drives the test car as a car controller would, each physics step: the car's settings (torque 2500 per
/// wheel, brake 20000, 25° of steer on the front pair) times the inputs. Logs the speed once a second.
/// </summary>
public sealed class TestDriver : Component, ICreatedHandler, IPhysicsStepHandler
{
    public float Torque = 2500f;
    public float BrakeTorque = 20000f;
    public float MaxSteer = 25f;

    /// <summary>−1 to 1: full reverse to full throttle.</summary>
    public float Throttle;

    /// <summary>0 to 1 of <see cref="BrakeTorque"/>; above 1 means the handbrake: every wheel held with the largest float.</summary>
    public float Brake;

    /// <summary>−1 full left to 1 full right.</summary>
    public float Steer;

    public bool LogSpeed;

    private readonly List<WheelCollider> _wheels = [];
    private double _nextLog = 1.0;

    public IReadOnlyList<WheelCollider> Wheels => _wheels;

    public RigidBody Body => GetComponent<RigidBody>()!;

    public float Speed => Body.Velocity.Length();

    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Transform.Forward);

    /// <summary>Compass heading in degrees: 0 along +Z, positive toward +X (to the right).</summary>
    public float Heading => MathF.Atan2(Transform.Forward.X, Transform.Forward.Z) * 180f / MathF.PI;

    public void OnCreated() => Object.GetComponentsInChildren(_wheels);

    public void OnPhysicsStep()
    {
        for (int i = 0; i < _wheels.Count; i++)
        {
            _wheels[i].MotorTorque = Torque * Throttle;
            _wheels[i].BrakeTorque = Brake > 1f ? float.MaxValue : BrakeTorque * Brake;
            _wheels[i].SteerAngle = i < 2 ? MaxSteer * Steer : 0f;
        }
        if (LogSpeed && Clock.Time >= _nextLog)
        {
            _nextLog += 1.0;
            Log($"{Object.Name} at {Clock.Time:0} s: {Speed * 3.6f:0.0} km/h, {Transform.Position.Z:0.0} m along");
        }
    }
}
