using System.Numerics;

namespace Torvex.Game.bots.steering;

/// <summary>What a brain asks of the steering layer until it thinks again: where to go, how fast to get there.</summary>
public struct DriveOrder
{
    public Vector3 Target;

    /// <summary>Metres per second wanted on arrival; the layer drives faster on the way when it can.</summary>
    public float ArriveSpeed;

    /// <summary>Metres per second the car keeps under on the way, 0 for as fast as the turns allow (a careful line-up).</summary>
    public float SpeedLimit;

    /// <summary>Stop at the target and wait there (a restart zone): standing still is then no trouble.</summary>
    public bool Wait;

    /// <summary>Waiting, stay on the spot, held to a stop (a restart zone, a guard's post), rather than stand by rolling.</summary>
    public bool Still;

    /// <summary>Steer around walls, posts and edges on the way (off where the target itself is by one).</summary>
    public bool Avoid;

    /// <summary>Drive into the cars in the way (a chase, a bump) instead of round them.</summary>
    public bool Ram;

    /// <summary>Turn round to a target behind rather than back onto it (lining up behind a ball).</summary>
    public bool ForwardOnly;

    /// <summary>The target is meant as given, even on a slope or a stage the ground map counts as raised.</summary>
    public bool Exact;

    public static DriveOrder Climb(Vector3 target, float arriveSpeed) => new() { Target = target, ArriveSpeed = arriveSpeed, Exact = true };

    /// <summary>Straight through whatever is on the way (the ball), walls and all.</summary>
    public static DriveOrder Through(Vector3 target, float arriveSpeed) => new() { Target = target, ArriveSpeed = arriveSpeed, Ram = true };

    /// <summary>Through whatever is on the way to a spot meant as given, even one at an edge: a push.</summary>
    public static DriveOrder Shove(Vector3 target, float arriveSpeed) => new() { Target = target, ArriveSpeed = arriveSpeed, Ram = true, Exact = true };

    public static DriveOrder Charge(Vector3 target, float arriveSpeed) => new() { Target = target, ArriveSpeed = arriveSpeed, Ram = true, Avoid = true };

    public static DriveOrder GoTo(Vector3 target, float arriveSpeed, bool avoid = true) =>
        new() { Target = target, ArriveSpeed = arriveSpeed, Avoid = avoid };

    public static DriveOrder WaitAt(Vector3 target) => new() { Target = target, Wait = true, Avoid = true };
}
