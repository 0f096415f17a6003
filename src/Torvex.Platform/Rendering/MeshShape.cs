namespace Torvex.Platform.Rendering;

/// <summary>The generated shapes a renderer can draw; sizes come from the renderer's fields.</summary>
public enum MeshShape
{
    /// <summary>A box of Size, centred.</summary>
    Box,

    /// <summary>An upright cylinder: diameter Size.X (and Size.Z), height Size.Y, centred.</summary>
    Cylinder,

    /// <summary>A sphere of diameter Size (an ellipsoid when the axes differ), centred.</summary>
    Sphere,

    /// <summary>A flat ground of Size.X by Size.Z, facing up, at the object's height.</summary>
    Plane,

    /// <summary>A wheel turning about X: width Size.X, diameter Size.Y. Slots: tyre, hub.</summary>
    Wheel,

    /// <summary>A car body: a hull of Size with a cabin and two bumpers. Slots: paint, glass, trim, headlamps, tail lamps.</summary>
    CarBody,

    /// <summary>
    /// A ramp standing on the floor, Size.X wide and Size.Z long, rising toward +Z to Size.Y. Its sides and its
    /// high end slope down to the floor, so it can be driven onto from anywhere and never shows a wall.
    /// </summary>
    Ramp,
}
