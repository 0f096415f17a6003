using System.Numerics;

namespace Torvex.Game.bots.steering;

/// <summary>What a brain asks of the steering layer until it thinks again: where to go, how fast to get there.</summary>
public struct DriveOrder
{
    public Vector3 Target;

    /// <summary>Metres per second wanted on arrival; the layer drives faster on the way when it can.</summary>
    public float ArriveSpeed;

    /// <summary>Stop at the target and wait there (a restart zone): standing still is then no trouble.</summary>
    public bool Wait;

    /// <summary>Steer around walls, posts and edges on the way (off where the target itself is by one).</summary>
    public bool Avoid;

    public static DriveOrder GoTo(Vector3 target, float arriveSpeed, bool avoid = true) =>
        new() { Target = target, ArriveSpeed = arriveSpeed, Avoid = avoid };

    public static DriveOrder WaitAt(Vector3 target) => new() { Target = target, Wait = true, Avoid = true };
}
