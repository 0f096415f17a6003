/*
 * Stores the radius, height and axis of a round shape; each assignment to one of them, even of an
 * unchanged value, calls the inherited Reshape.
 */
using Torvex.Platform.Content;

namespace Torvex.Platform.Physics;

/// <summary>A round shape standing along an axis of its object: what capsules and cylinders share.</summary>
public abstract class AxialShape : Shape
{
    /// <summary>
    /// Initialisers write the fields directly, so these defaults trigger no Reshape.
    /// </summary>
    private float _radius = 0.5f;
    private float _height = 2f;
    private ShapeAxis _direction = ShapeAxis.Y;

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

    [Positive(PositiveAttribute.Metres)]
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            Reshape();
        }
    }

    public ShapeAxis Direction
    {
        get => _direction;
        set
        {
            // Stored first, so that code run by Reshape already reads the new axis.
            _direction = value;
            Reshape();
        }
    }
}
