using Torvex.Platform.Content;
using Torvex.Platform.Physics.Simulation;

namespace Torvex.Platform.Physics;

/// <summary>A sphere; the largest axis of the object's scale scales its radius.</summary>
public sealed class SphereShape : Shape
{
    private float _radius = 0.5f;

    [Positive(PositiveAttribute.Metres)]
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Reshape();
        }
    }

    internal override ShapeGeometry MakeGeometry() => new SphereGeometry(_radius, Center);
}
