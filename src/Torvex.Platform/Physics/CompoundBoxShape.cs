using Torvex.Platform.Physics.Simulation;

namespace Torvex.Platform.Physics;

/// <summary>
/// Several boxes acting as one shape (one contact, one volume): goal frames, arena walls, a ramp with
/// sides. Give the list whole; changing it takes effect when <see cref="Boxes"/> is set again.
/// </summary>
public sealed class CompoundBoxShape : Shape
{
    private List<BoxPart> _boxes = [];

    public List<BoxPart> Boxes
    {
        get => _boxes;
        set
        {
            _boxes = value ?? [];
            Reshape();
        }
    }

    internal override ShapeGeometry MakeGeometry() => new CompoundBoxGeometry([.. _boxes], Center);
}
