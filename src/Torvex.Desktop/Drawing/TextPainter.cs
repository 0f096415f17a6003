using System.Numerics;
using Raylib_cs;
using Torvex.Platform.Interface;
using RColor = Raylib_cs.Color;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// Text in the game's font, kept as a signed-distance field so one atlas stays crisp from small labels to
/// the big centre text, with a drop shadow for reading over the scene. Sizes are line heights in pixels.
/// Without the font file it falls back to raylib's pixel font. Allocates nothing per draw.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    public const string FontFile = "fonts/DejaVuSans-Bold.ttf";

    // raylib pads every distance-field glyph by this many atlas pixels.
    private const float DistanceMargin = 4f;

    private const string DistanceFieldShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            // The atlas keeps the distance to the glyph's outline in alpha, 0.5 on the outline itself.
            float distance = texture(texture0, fragTexCoord).a;
            float soft = max(fwidth(distance) * 0.75, 0.004);
            float coverage = smoothstep(0.5 - soft, 0.5 + soft, distance);
            finalColor = vec4(fragColor.rgb, fragColor.a * coverage) * colDiffuse;
        }
        """;

    private readonly Font _font;
    private readonly bool _ownsFont;
    private readonly Shader _shader;
    private readonly bool _hasShader;
    private readonly int[] _glyphOfCode = new int[0x2200];
    private readonly int _fallbackGlyph;
    private bool _inRun;

    public TextPainter(FontGlyphs glyphs, Action<string> warn)
    {
        if (glyphs.Loaded)
        {
            _font = Upload(glyphs);
            _ownsFont = true;
            _shader = CompileShader();
            _hasShader = Raylib.IsShaderValid(_shader);
            if (!_hasShader)
            {
                warn("The text shader did not compile: text is drawn without its smooth edges.");
            }
        }
        else
        {
            warn($"{glyphs.Problem}: text is drawn in the built-in pixel font.");
            _font = Raylib.GetFontDefault();
        }
        Array.Fill(_glyphOfCode, -1);
        for (int i = 0; i < _font.GlyphCount; i++)
        {
            int code = _font.Glyphs[i].Value;
            if (code >= 0 && code < _glyphOfCode.Length)
            {
                _glyphOfCode[code] = i;
            }
        }
        _fallbackGlyph = Math.Max(0, _glyphOfCode['?']);
        CapHeightRatio = MeasureCapHeight();
    }

    /// <summary>The height of a capital letter as a share of the line height.</summary>
    public float CapHeightRatio { get; }

    /// <summary>Width of the widest line and height of all lines, in pixels, for a line height of <paramref name="size"/>.</summary>
    public Vector2 Measure(string text, float size)
    {
        float widest = 0f;
        float line = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                widest = Math.Max(widest, line);
                line = 0f;
                lines++;
                continue;
            }
            line += Advance(c, size);
        }
        widest = Math.Max(widest, line);
        return new Vector2(widest, lines * size);
    }

    /// <summary>Draws text aligned in a box given in pixels from the top left, y going down.</summary>
    public void DrawInBox(string text, float x, float y, float width, float height, float size, RColor color, TextAlignment alignment, bool shadow)
    {
        bool switches = _hasShader && !_inRun;
        if (switches)
        {
            Raylib.BeginShaderMode(_shader);
        }
        var unused = Extent.None;
        Lay(text, x, y, width, height, size, color, alignment, shadow, ref unused, draw: true);
        if (switches)
        {
            Raylib.EndShaderMode();
        }
    }

    /// <summary>
    /// Every pixel <see cref="DrawInBox"/> would touch with the same arguments lies in this rectangle: it holds
    /// the quads of the glyphs and of their shadow. Empty (no width) for a text with nothing to draw.
    /// </summary>
    public Rectangle Covers(string text, float x, float y, float width, float height, float size, TextAlignment alignment, bool shadow)
    {
        var extent = Extent.None;
        Lay(text, x, y, width, height, size, default, alignment, shadow, ref extent, draw: false);
        return extent.Rectangle;
    }

    /// <summary>Places the lines in the box and draws their glyphs, or only gathers where their quads go.</summary>
    private void Lay(string text, float x, float y, float width, float height, float size, RColor color, TextAlignment alignment, bool shadow,
        ref Extent extent, bool draw)
    {
        var measured = Measure(text, size);
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float top = row switch
        {
            0 => y,
            1 => y + (height - measured.Y) * 0.5f,
            _ => y + height - measured.Y,
        };
        float offset = Math.Max(1f, size * 0.05f);
        float lineY = top;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }
            float lineWidth = MeasureSpan(text, start, i, size);
            float left = column switch
            {
                0 => x,
                1 => x + (width - lineWidth) * 0.5f,
                _ => x + width - lineWidth,
            };
            if (shadow)
            {
                var shade = new RColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f));
                DrawSpan(text, start, i, left + offset, lineY + offset, size, shade, ref extent, draw);
            }
            DrawSpan(text, start, i, left, lineY, size, color, ref extent, draw);
            lineY += size;
            start = i + 1;
        }
    }

    /// <summary>
    /// Starts a run of texts with nothing else drawn between them: they share one switch to the text shader
    /// (each switch draws what is waiting in raylib's batch) instead of two each.
    /// </summary>
    public void BeginRun()
    {
        if (_hasShader)
        {
            Raylib.BeginShaderMode(_shader);
        }
        _inRun = true;
    }

    public void EndRun()
    {
        if (_hasShader)
        {
            Raylib.EndShaderMode();
        }
        _inRun = false;
    }

    public void Dispose()
    {
        if (_hasShader)
        {
            Raylib.UnloadShader(_shader);
        }
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
        }
    }

    private float MeasureSpan(string text, int start, int end, float size)
    {
        float width = 0f;
        for (int i = start; i < end; i++)
        {
            width += Advance(text[i], size);
        }
        return width;
    }

    private void DrawSpan(string text, int start, int end, float x, float y, float size, RColor color, ref Extent extent, bool draw)
    {
        float scale = size / _font.BaseSize;
        for (int i = start; i < end; i++)
        {
            int glyph = GlyphIndex(text[i]);
            if (text[i] != ' ')
            {
                var rec = _font.Recs[glyph];
                var info = _font.Glyphs[glyph];
                var destination = new Rectangle(x + info.OffsetX * scale, y + info.OffsetY * scale, rec.Width * scale, rec.Height * scale);
                if (draw)
                {
                    Raylib.DrawTexturePro(_font.Texture, rec, destination, Vector2.Zero, 0f, color);
                }
                else
                {
                    extent.Add(destination);
                }
            }
            x += Advance(text[i], size);
        }
    }

    private float Advance(char c, float size)
    {
        int glyph = GlyphIndex(c);
        int advance = _font.Glyphs[glyph].AdvanceX;
        float scale = size / _font.BaseSize;
        // The pixel font has no advances and needs a pixel between letters; the real font spaces itself.
        return _ownsFont ? advance * scale : ((advance == 0 ? _font.Recs[glyph].Width : advance) + 1f) * scale;
    }

    private int GlyphIndex(char c)
    {
        int index = c < _glyphOfCode.Length ? _glyphOfCode[c] : -1;
        return index >= 0 ? index : _fallbackGlyph;
    }

    private float MeasureCapHeight()
    {
        var rec = _font.Recs[GlyphIndex('H')];
        // Distance-field glyphs carry a margin on each side for the field to fade out in.
        float margin = _ownsFont ? DistanceMargin * 2f : 0f;
        return Math.Clamp((rec.Height - margin) / _font.BaseSize, 0.3f, 1f);
    }

    /// <summary>The smallest rectangle holding the quads added so far.</summary>
    private struct Extent
    {
        public static Extent None => new() { _left = float.MaxValue, _top = float.MaxValue, _right = float.MinValue, _bottom = float.MinValue };

        private float _left;
        private float _top;
        private float _right;
        private float _bottom;

        public readonly Rectangle Rectangle => _right > _left ? new Rectangle(_left, _top, _right - _left, _bottom - _top) : default;

        public void Add(Rectangle quad)
        {
            _left = Math.Min(_left, quad.X);
            _top = Math.Min(_top, quad.Y);
            _right = Math.Max(_right, quad.X + quad.Width);
            _bottom = Math.Max(_bottom, quad.Y + quad.Height);
        }
    }

    private static Font Upload(FontGlyphs glyphs)
    {
        var font = new Font
        {
            BaseSize = FontGlyphs.AtlasSize,
            GlyphCount = glyphs.Count,
            GlyphPadding = FontGlyphs.Padding,
            Glyphs = glyphs.Glyphs,
            Recs = glyphs.Recs,
            Texture = Raylib.LoadTextureFromImage(glyphs.Atlas),
        };
        Raylib.UnloadImage(glyphs.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static Shader CompileShader()
    {
        byte[] source = System.Text.Encoding.UTF8.GetBytes(DistanceFieldShader + "\0");
        fixed (byte* fragment = source)
        {
            // No vertex source: raylib's own vertex stage feeds the fragment one.
            return Raylib.LoadShaderFromMemory(null, (sbyte*)fragment);
        }
    }
}
