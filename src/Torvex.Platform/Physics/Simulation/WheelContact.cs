using System.Numerics;

namespace Torvex.Platform.Physics.Simulation;

/// <summary>The ground under a wheel after the last step.</summary>
internal struct WheelContact
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDirection;
    public Vector3 SidewaysDirection;
    public float Force;
    public float ForwardSlip;
    public float SidewaysSlip;
    public ShapeLink? Shape;
}
