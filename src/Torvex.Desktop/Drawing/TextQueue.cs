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
        _entries[_count++] = new Entry(text, box, size, color, alignment, shadow, painter.Covers(text, box.X, box.Y, box.Width, box.Height, size, alignment, shadow));
    }

    /// <summary>Call before drawing a shape over <paramref name="area"/>.</summary>
    public void BeforeShape(Rectangle area)
    {
        for (int i = 0; i < _count; i++)
        {
            var covers = _entries[i].Covers;
            if (covers.Width > 0f && Raylib.CheckCollisionRecs(covers, area))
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

    /// <summary>A held text, with the rectangle its glyphs and their shadow will cover.</summary>
    private readonly record struct Entry(string Text, Rectangle Box, float Size, RColor Color, TextAlignment Alignment, bool Shadow, Rectangle Covers);
}
