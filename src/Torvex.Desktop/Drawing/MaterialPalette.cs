using Raylib_cs;
using Torvex.Platform.Rendering;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using GameMaterial = Torvex.Platform.Rendering.Material;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// One raylib material per game material, all on the lit shader with the shadow map in their second slot.
/// A plain material is a colour; a patterned one gets a small generated texture that repeats.
/// </summary>
internal sealed unsafe class MaterialPalette : IDisposable
{
    private const int PatternSize = 64;

    private readonly Dictionary<GameMaterial, RMaterial> _materials = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> _textures = [];
    private readonly LitShader _shader;
    private readonly Texture2D _shadowTexture;
    private readonly RMaterial _fallback;

    public MaterialPalette(LitShader shader, Texture2D shadowTexture)
    {
        _shader = shader;
        _shadowTexture = shadowTexture;
        _fallback = Make(null);
        var depthOnly = Raylib.LoadMaterialDefault();
        depthOnly.Shader = shader.Depth;
        DepthOnly = depthOnly;
    }

    public RMaterial DepthOnly { get; }

    /// <summary>The raylib material for a slot, with the lit shader's per-surface values set for the next draw.</summary>
    public RMaterial Prepare(GameMaterial? material)
    {
        RMaterial made;
        if (material is null)
        {
            made = _fallback;
            made.Shader = _shader.For(patterned: false);
            _shader.SetSurface(patterned: false, 0.1f, 0f, 1f);
            return made;
        }
        if (!_materials.TryGetValue(material, out made))
        {
            made = Make(material);
            _materials[material] = made;
        }
        bool patterned = material.Pattern != SurfacePattern.Plain;
        // The shader follows the frame's shadow setting; the map arrays are shared by every copy.
        made.Shader = _shader.For(patterned);
        made.Maps[0].Color = patterned ? RColor.White : Mirror.ToRaylib(material.Color);
        _shader.SetSurface(patterned, material.Shininess, material.Emission, material.PatternScale);
        return made;
    }

    public void Dispose()
    {
        foreach (var texture in _textures)
        {
            Raylib.UnloadTexture(texture);
        }
        // The shared shader and shadow map are unloaded by their owners; only the map arrays are freed here.
        foreach (var material in _materials.Values)
        {
            Raylib.MemFree(material.Maps);
        }
        Raylib.MemFree(_fallback.Maps);
        Raylib.MemFree(DepthOnly.Maps);
    }

    private RMaterial Make(GameMaterial? material)
    {
        var made = Raylib.LoadMaterialDefault();
        made.Maps[0].Color = material is null ? new RColor(180, 180, 180, 255) : Mirror.ToRaylib(material.Color);
        if (material is { Pattern: not SurfacePattern.Plain })
        {
            var texture = PatternTexture(material);
            _textures.Add(texture);
            made.Maps[0].Texture = texture;
        }
        made.Maps[LitShader.ShadowMapSlot].Texture = _shadowTexture;
        return made;
    }

    private static Texture2D PatternTexture(GameMaterial material)
    {
        var image = Raylib.GenImageColor(PatternSize, PatternSize, Mirror.ToRaylib(material.Color));
        var second = Mirror.ToRaylib(material.PatternColor);
        uint seed = 2166136261u;
        for (int y = 0; y < PatternSize; y++)
        {
            for (int x = 0; x < PatternSize; x++)
            {
                float mix = material.Pattern switch
                {
                    SurfacePattern.Checker => ((x / (PatternSize / 2)) + (y / (PatternSize / 2))) % 2,
                    SurfacePattern.Stripes => (x / (PatternSize / 4)) % 2,
                    // A twill weave: cells of threads alternating direction, shaded across each thread.
                    SurfacePattern.Carbon => ((x / 8 + y / 8) % 2 == 0 ? (x % 8) : (y % 8)) / 7f,
                    _ => Speckle(ref seed),
                };
                if (mix > 0f)
                {
                    ImageBlend(ref image, x, y, Mirror.ToRaylib(material.Color), second, mix);
                }
            }
        }
        // Mipmaps made on the CPU, as the particle disc's are: the driver's mipmap generation is slow to start.
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Bilinear within the nearest mip level: half the texel reads of trilinear, and on these soft
        // patterns the step between levels does not show.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    private static void ImageBlend(ref Image image, int x, int y, RColor first, RColor second, float mix)
    {
        var colour = new RColor(
            (byte)(first.R + (second.R - first.R) * mix),
            (byte)(first.G + (second.G - first.G) * mix),
            (byte)(first.B + (second.B - first.B) * mix),
            (byte)(first.A + (second.A - first.A) * mix));
        Raylib.ImageDrawPixel(ref image, x, y, colour);
    }

    private static float Speckle(ref uint seed)
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFF) / 255f * 0.35f;
    }
}
