using System.Numerics;
using Torvex.Platform.Content;

namespace Torvex.Platform.Physics;

/// <summary>A sphere; the largest axis of the object's scale scales its radius.</summary>
public sealed class SphereShape : Shape
{
    private float _radius = 0.5f;
    private Vector3 _center;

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

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Reshape();
        }
    }

    internal override ShapeGeometry MakeGeometry() => new SphereGeometry(_radius, _center);
}
