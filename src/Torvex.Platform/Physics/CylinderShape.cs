using Torvex.Platform.Physics.Simulation;

namespace Torvex.Platform.Physics;

/// <summary>A cylinder standing along <see cref="AxialShape.Direction"/>.</summary>
public sealed class CylinderShape : AxialShape
{
    internal override ShapeGeometry MakeGeometry() => new CylinderGeometry(Radius, Height, Center, Direction);
}
