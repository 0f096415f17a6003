using System.Numerics;
using Raylib_cs;
using Torvex.Platform.Interface;
using RColor = Raylib_cs.Color;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// Text in raylib's built-in pixel font, drawn glyph by glyph at whole-number scales so every letter
/// stays crisp, with a drop shadow for reading over the scene. Allocates nothing.
/// </summary>
internal sealed unsafe class TextPainter
{
    private readonly Font _font;

    public TextPainter() => _font = Raylib.GetFontDefault();

    /// <summary>The whole-number scale whose line height comes closest to <paramref name="pixels"/>.</summary>
    public int ScaleFor(float pixels) => Math.Max(1, (int)MathF.Round(pixels / _font.BaseSize));

    public int LineHeight(int scale) => _font.BaseSize * scale;

    /// <summary>Width of the widest line and height of all lines, in pixels.</summary>
    public Vector2 Measure(string text, int scale)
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
            line += Advance(c, scale);
        }
        widest = Math.Max(widest, line);
        return new Vector2(Math.Max(0f, widest - scale), lines * (LineHeight(scale) + scale * 2) - scale * 2);
    }

    /// <summary>Draws text aligned in a box given in pixels from the top left, y going down.</summary>
    public void DrawInBox(string text, float x, float y, float width, float height, int scale, RColor color, TextAlignment alignment, bool shadow)
    {
        var size = Measure(text, scale);
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float top = row switch
        {
            0 => y,
            1 => y + (height - size.Y) * 0.5f,
            _ => y + height - size.Y,
        };
        float lineY = MathF.Round(top);
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }
            float lineWidth = MeasureSpan(text, start, i, scale);
            float left = column switch
            {
                0 => x,
                1 => x + (width - lineWidth) * 0.5f,
                _ => x + width - lineWidth,
            };
            if (shadow)
            {
                var shade = new RColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f));
                DrawSpan(text, start, i, MathF.Round(left) + scale, lineY + scale, scale, shade);
            }
            DrawSpan(text, start, i, MathF.Round(left), lineY, scale, color);
            lineY += LineHeight(scale) + scale * 2;
            start = i + 1;
        }
    }

    private float MeasureSpan(string text, int start, int end, int scale)
    {
        float width = 0f;
        for (int i = start; i < end; i++)
        {
            width += Advance(text[i], scale);
        }
        return Math.Max(0f, width - scale);
    }

    private void DrawSpan(string text, int start, int end, float x, float y, int scale, RColor color)
    {
        for (int i = start; i < end; i++)
        {
            int glyph = GlyphIndex(text[i]);
            var rec = _font.Recs[glyph];
            var info = _font.Glyphs[glyph];
            if (text[i] != ' ')
            {
                var destination = new Rectangle(x + info.OffsetX * scale, y + info.OffsetY * scale, rec.Width * scale, rec.Height * scale);
                Raylib.DrawTexturePro(_font.Texture, rec, destination, Vector2.Zero, 0f, color);
            }
            x += Advance(text[i], scale);
        }
    }

    private float Advance(char c, int scale)
    {
        int glyph = GlyphIndex(c);
        int advance = _font.Glyphs[glyph].AdvanceX;
        return ((advance == 0 ? _font.Recs[glyph].Width : advance) + 1f) * scale;
    }

    private int GlyphIndex(char c)
    {
        int index = c - 32;
        return index >= 0 && index < _font.GlyphCount ? index : '?' - 32;
    }
}
