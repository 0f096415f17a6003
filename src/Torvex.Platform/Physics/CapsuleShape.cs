using Torvex.Platform.Physics.Simulation;

namespace Torvex.Platform.Physics;

/// <summary>A capsule standing along <see cref="AxialShape.Direction"/>; <see cref="AxialShape.Height"/> is its full length, end caps included.</summary>
public sealed class CapsuleShape : AxialShape
{
    internal override ShapeGeometry MakeGeometry() => new CapsuleGeometry(Radius, Height, Center, Direction);
}
