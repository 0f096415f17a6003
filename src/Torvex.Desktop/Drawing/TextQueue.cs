using Raylib_cs;
using Torvex.Platform.Interface;
using RColor = Raylib_cs.Color;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// Interface texts held back while the shapes drawn after them do not touch them, then drawn together in one
/// run of the text shader: draws that share no pixel give the same picture in either order, and each switch
/// of shader costs a batch. A shape that reaches a held text draws the held texts first. Reuses its array.
/// </summary>
internal sealed class TextQueue(TextPainter painter)
{
    private Entry[] _entries = new Entry[32];
    private int _count;

    public void Add(string text, Rectangle box, float size, RColor color, TextAlignment alignment, bool shadow)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
        }
        _entries[_count++] = new Entry(text, box, size, color, alignment, shadow, Reach(text, box, size));
    }

    /// <summary>Call before drawing a shape over <paramref name="area"/>.</summary>
    public void BeforeShape(Rectangle area)
    {
        for (int i = 0; i < _count; i++)
        {
            if (Raylib.CheckCollisionRecs(_entries[i].Reach, area))
            {
                Flush();
                return;
            }
        }
    }

    public void Flush()
    {
        if (_count == 0)
        {
            return;
        }
        painter.BeginRun();
        for (int i = 0; i < _count; i++)
        {
            ref readonly var e = ref _entries[i];
            painter.DrawInBox(e.Text, e.Box.X, e.Box.Y, e.Box.Width, e.Box.Height, e.Size, e.Color, e.Alignment, e.Shadow);
        }
        painter.EndRun();
        Array.Clear(_entries, 0, _count);
        _count = 0;
    }

    /// <summary>
    /// Every pixel the text may touch, however it is aligned: the box, or its lines where they overflow it,
    /// with a line's height all round for the glyphs' soft edges and shadow.
    /// </summary>
    private Rectangle Reach(string text, Rectangle box, float size)
    {
        var measured = painter.Measure(text, size);
        float left = Math.Min(box.X, box.X + box.Width - measured.X);
        float top = Math.Min(box.Y, box.Y + box.Height - measured.Y);
        float right = Math.Max(box.X + box.Width, box.X + measured.X);
        float bottom = Math.Max(box.Y + box.Height, box.Y + measured.Y);
        return new Rectangle(left - size, top - size, right - left + 2f * size, bottom - top + 2f * size);
    }

    private readonly record struct Entry(string Text, Rectangle Box, float Size, RColor Color, TextAlignment Alignment, bool Shadow, Rectangle Reach);
}
