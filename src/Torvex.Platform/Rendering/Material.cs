namespace Torvex.Platform.Rendering;

/// <summary>How a material's surface is patterned; the renderer turns it into a small generated texture.</summary>
public enum SurfacePattern
{
    Plain,
    Checker,
    Stripes,
    Carbon,
    Noise,
}

/// <summary>
/// A surface look, shared by every renderer slot that names it. Materials are content
/// (<c>materials.json</c>) looked up by name; a renderer holds references, so assigning one to a slot
/// never copies it.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }

    public Color Color { get; set; }

    public SurfacePattern Pattern { get; set; }

    /// <summary>The pattern's second colour (checks, stripes, weave).</summary>
    public Color PatternColor { get; set; } = Color.Black;

    /// <summary>Pattern repeats per metre of surface.</summary>
    public float PatternScale { get; set; } = 1f;

    /// <summary>0 matte to 1 glossy: the strength of the light's highlight.</summary>
    public float Shininess { get; set; } = 0.2f;

    /// <summary>Light the surface gives off itself, added after lighting (lamps, glowing zones).</summary>
    public float Emission { get; set; }

    public override string ToString() => Name;
}
