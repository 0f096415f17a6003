using System.Numerics;
using Torvex.Platform.Content;
using Torvex.Platform.Physics.Simulation;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Physics;

/// <summary>
/// Makes its object move by physics, together with the shapes on it and on its children (up to the next
/// rigid body down the tree). The body joins the world when enabled with its object active in the scene and
/// leaves when disabled or destroyed. After every physics step the object's placement follows the body;
/// placing the object from code teleports the body there, keeping its velocity.
/// </summary>
/// <remarks>
/// Forces and torques given between two steps act over the next one; impulses and velocity changes act at
/// once. Any push wakes a sleeping body. A kinematic body is moved only by <see cref="MovePosition"/> and
/// <see cref="MoveRotation"/> (or by placing its object) and pushes dynamic bodies without being pushed.
/// </remarks>
public sealed class RigidBody : Component, IEnableHandler, IDisableHandler
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _continuousCollision;
    private Vector3? _centerOfMass;

    /// <summary>Kilograms.</summary>
    [Positive(PositiveAttribute.Kilograms)]
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value;
            if (Link is not null)
            {
                Link.Mass = value;
            }
        }
    }

    /// <summary>Linear drag: each step the velocity is divided by (1 + Drag × step).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = value;
            if (Link is not null)
            {
                Link.Drag = MathF.Max(0f, value);
            }
        }
    }

    /// <summary>Angular drag, as <see cref="Drag"/> for the spin.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = value;
            if (Link is not null)
            {
                Link.AngularDrag = MathF.Max(0f, value);
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Link is not null)
            {
                Link.UseGravity = value;
            }
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (Link is not null)
            {
                Link.Kind = value ? BodyKind.Kinematic : BodyKind.Dynamic;
            }
        }
    }

    /// <summary>Sweeps the body between steps so a small fast one (a ball, a shell) does not pass through walls.</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            if (Link is not null)
            {
                Link.ContinuousCollision = value;
            }
        }
    }

    /// <summary>Centre of mass in the object's own axes, from its origin. Worked out from the solid shapes until set.</summary>
    public Vector3 CenterOfMass
    {
        get => Link?.CenterOfMass ?? _centerOfMass ?? Vector3.Zero;
        set
        {
            if (!BodyLink.IsFinite(value))
            {
                return;
            }
            _centerOfMass = value;
            if (Link is not null)
            {
                Link.CenterOfMass = value;
            }
        }
    }

    public Vector3 WorldCenterOfMass => Synced?.WorldCenterOfMass ?? Transform.TransformPoint(CenterOfMass);

    /// <summary>Velocity of the centre of mass, metres per second, world axes.</summary>
    public Vector3 Velocity
    {
        get => Link?.Velocity ?? Vector3.Zero;
        set => Link?.Velocity = value;
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Link?.AngularVelocity ?? Vector3.Zero;
        set => Link?.AngularVelocity = value;
    }

    /// <summary>
    /// The body's pose in the world; setting it teleports the body and its object. While a move waits for the
    /// next step it reads as the move's target, so several moves before a step add up instead of replacing
    /// each other.
    /// </summary>
    public Vector3 Position
    {
        get => Synced?.PendingPosition ?? Transform.Position;
        set => Teleport(value, Rotation);
    }

    public Quaternion Rotation
    {
        get => Synced?.PendingRotation ?? Transform.Rotation;
        set => Teleport(Position, value);
    }

    public bool IsSleeping => Link is { IsAwake: false };

    /// <summary>In the world now.</summary>
    public bool IsInWorld => Link is not null;

    internal BodyLink? Link { get; set; }

    /// <summary>The body, first moved to its object if code placed the object since the last step.</summary>
    internal BodyLink? Synced
    {
        get
        {
            if (Link is { } link && Transform.Version != SyncedVersion)
            {
                link.Teleport(Transform.Position, Transform.Rotation);
                SyncedVersion = Transform.Version;
            }
            return Link;
        }
    }

    /// <summary>The version of the object's placement the body was last at.</summary>
    internal long SyncedVersion { get; set; }

    public void OnEnabled() => Engine.GetSystem<PhysicsWorld>().AddBody(this);

    public void OnDisabled() => Engine.GetSystem<PhysicsWorld>().RemoveBody(this);

    /// <summary>Goes back to a centre of mass worked out from the shapes.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMass = null;
        Link?.ResetCenterOfMass();
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Link is not { } link)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                link.AddForce(force);
                break;
            case ForceMode.Acceleration:
                link.AddForce(force * link.Mass);
                break;
            case ForceMode.Impulse:
                link.ApplyImpulse(force);
                break;
            case ForceMode.VelocityChange:
                link.ApplyImpulse(force * link.Mass);
                break;
        }
    }

    /// <summary>As <see cref="AddForce"/>, the force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Link is not { } link)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                link.AddTorque(torque);
                break;
            case ForceMode.Acceleration:
                link.AddAngularAcceleration(torque);
                break;
            case ForceMode.Impulse:
                link.ApplyAngularImpulse(torque);
                break;
            case ForceMode.VelocityChange:
                link.AngularVelocity += torque;
                break;
        }
    }

    /// <summary>As <see cref="AddTorque"/>, the torque given about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Synced is not { } link)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                link.AddForceAtPoint(force, position);
                break;
            case ForceMode.Acceleration:
                link.AddForceAtPoint(force * link.Mass, position);
                break;
            case ForceMode.Impulse:
                link.ApplyImpulseAtPoint(force, position);
                break;
            case ForceMode.VelocityChange:
                link.ApplyImpulseAtPoint(force * link.Mass, position);
                break;
        }
    }

    /// <summary>Velocity of a world point carried by the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Synced?.PointVelocity(worldPoint) ?? Vector3.Zero;

    /// <summary>Moves the body to <paramref name="position"/> over the next step, pushing what is in its way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (BodyLink.IsFinite(position))
        {
            Link?.MoveTo(position);
        }
    }

    /// <summary>Turns the body to <paramref name="rotation"/> over the next step, pushing what is in its way.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (float.IsFinite(rotation.LengthSquared()) && rotation.LengthSquared() > 1e-12f)
        {
            Link?.RotateTo(rotation);
        }
    }

    public void WakeUp() => Link?.WakeUp();

    public void Sleep() => Link?.Sleep();

    /// <summary>Makes the world's body for this component, with the settings given so far.</summary>
    internal BodyLink CreateLink(PhysicsSpace space)
    {
        var link = space.CreateBody(_isKinematic ? BodyKind.Kinematic : BodyKind.Dynamic, this);
        link.Teleport(Transform.Position, Transform.Rotation);
        link.Mass = _mass;
        link.Drag = MathF.Max(0f, _drag);
        link.AngularDrag = MathF.Max(0f, _angularDrag);
        link.UseGravity = _useGravity;
        link.ContinuousCollision = _continuousCollision;
        if (_centerOfMass is { } center)
        {
            link.CenterOfMass = center;
        }
        return link;
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        if (!BodyLink.IsFinite(position) || !(rotation.LengthSquared() > 1e-12f))
        {
            return;
        }
        Transform.SetPositionAndRotation(position, rotation);
        if (Link is not null)
        {
            Link.Teleport(position, rotation);
            SyncedVersion = Transform.Version;
        }
    }
}
