using System.Numerics;
using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.bots.view;

/// <summary>One car as a player sees it this step: where it is, where it goes, its paint and whether it burns.</summary>
public sealed class CarSeen
{
    public const int NoTeam = -1;

    public SceneObject? Object { get; internal set; }

    public string Seat { get; internal set; } = "";

    public Vector3 Position { get; internal set; }

    public Vector3 Velocity { get; internal set; }

    /// <summary>The heading on the ground, of length 1.</summary>
    public Vector3 Forward { get; internal set; }

    /// <summary>0 Blue, 1 Red, or <see cref="NoTeam"/> where every car plays for itself.</summary>
    public int Team { get; internal set; } = NoTeam;

    /// <summary>The car is the cat (the fire mode's role): the one that passes the fire on a touch.</summary>
    public bool Burning { get; internal set; }

    /// <summary>The cat's countdown runs (its flames and seconds show); the relay's first cat waits unlit until its first pass.</summary>
    public bool FireLit { get; internal set; }

    /// <summary>Seconds left on the cat's countdown, as the number over it shows; 0 when no countdown runs.</summary>
    public float FireSecondsLeft { get; internal set; }

    /// <summary>How long a countdown of this mode runs from a pass, as everyone who has played it knows.</summary>
    public float FireSecondsFull { get; internal set; }

    public bool Upright { get; internal set; }

    internal CarIdentity? Identity { get; set; }

    internal RigidBody? Body { get; set; }

    internal CollisionFireMode? ClassicFire { get; set; }

    internal CollisionFireModeCopie? RelayFire { get; set; }
}
