using System.Buffers.Binary;

namespace Torvex.Game.Tests.Layout;

/// <summary>
/// How wide the game's text font sets a line, read from the font file the window draws with: each character's
/// advance as a share of the font's size, from the file's character map and horizontal metrics.
/// </summary>
internal sealed class FontAdvances
{
    public static FontAdvances Game { get; } = new(File.ReadAllBytes(Path.Combine(RepositoryFolders.Content, "fonts", "DejaVuSans-Bold.ttf")));

    private readonly Dictionary<char, float> _advances = [];
    private readonly float _missing;

    private FontAdvances(byte[] font)
    {
        var tables = Tables(font);
        int unitsPerEm = U16(font, tables["head"] + 18);
        int metrics = U16(font, tables["hhea"] + 34);
        int hmtx = tables["hmtx"];
        float Advance(int glyph) => U16(font, hmtx + 4 * Math.Min(glyph, metrics - 1)) / (float)unitsPerEm;
        _missing = Advance(0);
        foreach (var (character, glyph) in CharacterMap(font, tables["cmap"]))
        {
            _advances[character] = Advance(glyph);
        }
    }

    /// <summary>The width of one line of <paramref name="text"/> set at <paramref name="size"/>.</summary>
    public float Width(string text, float size)
    {
        float width = 0f;
        foreach (char c in text)
        {
            width += _advances.GetValueOrDefault(c, _missing);
        }
        return width * size;
    }

    private static Dictionary<string, int> Tables(byte[] font)
    {
        var tables = new Dictionary<string, int>();
        int count = U16(font, 4);
        for (int i = 0; i < count; i++)
        {
            int entry = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(font, entry, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(entry + 8));
        }
        return tables;
    }

    /// <summary>The characters of the Basic Multilingual Plane and their glyphs, from the Windows Unicode map (format 4).</summary>
    private static IEnumerable<(char, int)> CharacterMap(byte[] font, int cmap)
    {
        int subtables = U16(font, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int record = cmap + 4 + 8 * i;
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            if (U16(font, record) != 3 || U16(font, record + 2) != 1 || U16(font, offset) != 4)
            {
                continue;
            }
            int segments = U16(font, offset + 6) / 2;
            int ends = offset + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
            for (int s = 0; s < segments; s++)
            {
                int start = U16(font, starts + 2 * s), end = U16(font, ends + 2 * s);
                int delta = (short)U16(font, deltas + 2 * s), range = U16(font, ranges + 2 * s);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph = range == 0 ? c + delta : U16(font, ranges + 2 * s + range + 2 * (c - start));
                    if (range != 0 && glyph != 0)
                    {
                        glyph += delta;
                    }
                    yield return ((char)c, glyph & 0xFFFF);
                }
            }
            yield break;
        }
    }

    private static int U16(byte[] font, int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
}
