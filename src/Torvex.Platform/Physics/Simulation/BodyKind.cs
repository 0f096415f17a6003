namespace Torvex.Platform.Physics.Simulation;

/// <summary>How a body takes part in the simulation.</summary>
internal enum BodyKind
{
    /// <summary>Moved by forces, contacts and gravity.</summary>
    Dynamic,

    /// <summary>Moved only by its owner's moves; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,

    /// <summary>Never moves by itself; level geometry.</summary>
    Static,
}
