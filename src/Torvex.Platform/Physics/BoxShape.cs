using System.Numerics;
using Torvex.Platform.Content;
using Torvex.Platform.Physics.Simulation;

namespace Torvex.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, scaled by the object) centred on <see cref="Shape.Center"/>.</summary>
public sealed class BoxShape : Shape
{
    private Vector3 _size = Vector3.One;

    [Positive(PositiveAttribute.Metres)]
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Reshape();
        }
    }

    internal override ShapeGeometry MakeGeometry() => new BoxGeometry(_size, Center);
}
