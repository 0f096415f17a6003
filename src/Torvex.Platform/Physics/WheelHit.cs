using System.Numerics;
using Torvex.Platform.Physics.Simulation;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Physics;

/// <summary>
/// The ground under a wheel after the last physics step. A wheel in the air gives the default value:
/// a zero <see cref="Normal"/> and no <see cref="Shape"/>.
/// </summary>
public readonly struct WheelHit
{
    internal WheelHit(in WheelContact contact)
    {
        Point = contact.Point;
        Normal = contact.Normal;
        ForwardDirection = contact.ForwardDirection;
        SidewaysDirection = contact.SidewaysDirection;
        Force = contact.Force;
        ForwardSlip = contact.ForwardSlip;
        SidewaysSlip = contact.SidewaysSlip;
        Shape = contact.Shape?.Owner as Shape;
    }

    /// <summary>Where the tyre touches, in world space.</summary>
    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    /// <summary>The way the tyre rolls, along the ground.</summary>
    public Vector3 ForwardDirection { get; }

    /// <summary>The tyre's right, along the ground.</summary>
    public Vector3 SidewaysDirection { get; }

    /// <summary>The suspension's push on the ground, newtons.</summary>
    public float Force { get; }

    /// <summary>Positive when the wheel spins faster than it rolls (driving), negative when slower (braking).</summary>
    public float ForwardSlip { get; }

    /// <summary>Positive when the tyre slides toward its right.</summary>
    public float SidewaysSlip { get; }

    /// <summary>The shape touched.</summary>
    public Shape? Shape { get; }

    public SceneObject? Object => Shape?.Object;
}
