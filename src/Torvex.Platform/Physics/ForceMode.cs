namespace Torvex.Platform.Physics;

/// <summary>How a force or torque given to a rigid body is read.</summary>
public enum ForceMode
{
    /// <summary>Newtons (newton metres) acting over the next physics step; depends on mass.</summary>
    Force,

    /// <summary>Metres per second squared (radians per second squared) over the next step, whatever the mass.</summary>
    Acceleration,

    /// <summary>Newton seconds, at once; depends on mass.</summary>
    Impulse,

    /// <summary>Metres per second (radians per second), at once, whatever the mass.</summary>
    VelocityChange,
}
