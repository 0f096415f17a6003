using Raylib_cs;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// The game font's distance-field glyphs and their atlas image, made on the CPU. Making them takes a
/// good part of a second, so the window starts it on a worker thread before it opens and only the
/// texture upload waits for the window; the window keeps them in the data folder, so later starts only read them.
/// </summary>
internal sealed unsafe class FontGlyphs
{
    // The atlas is rendered at this line height; the distance field carries it to any other size.
    public const int AtlasSize = 56;

    public const int Padding = 2;

    // Latin-1 letters beside ASCII, and the arrows the key hints use.
    private static readonly (int First, int Last)[] CodepointRanges = [(32, 126), (160, 254), (0x2013, 0x2014), (0x2022, 0x2022), (0x2026, 0x2026), (0x2190, 0x2193)];

    private FontGlyphs(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        Glyphs = glyphs;
        Recs = recs;
        Count = count;
        Atlas = atlas;
        Problem = "";
    }

    private FontGlyphs(string problem) => Problem = problem;

    /// <summary>Why there are no glyphs (empty when there are).</summary>
    public string Problem { get; }

    public bool Loaded => Glyphs != null;

    public GlyphInfo* Glyphs { get; }

    public Rectangle* Recs { get; }

    public int Count { get; }

    /// <summary>The atlas image: the one taking the glyphs uploads it and unloads it.</summary>
    public Image Atlas { get; }

    /// <summary>Starts making the glyphs of the font file on a worker thread; nothing in it needs the window.</summary>
    public static Task<FontGlyphs> Prepare(string path, string? cacheFile) => Task.Run(() => Load(path, cacheFile));

    /// <summary>The glyphs of the font file, read from <paramref name="cacheFile"/> when it holds this font's, else made and stored there.</summary>
    public static FontGlyphs Load(string path, string? cacheFile = null)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FontGlyphs($"The font {path} cannot be read ({e.Message})");
        }
        int count = 0;
        foreach (var (first, last) in CodepointRanges)
        {
            count += last - first + 1;
        }
        var codepoints = new int[count];
        int at = 0;
        foreach (var (first, last) in CodepointRanges)
        {
            for (int code = first; code <= last; code++)
            {
                codepoints[at++] = code;
            }
        }
        byte[] key = FontAtlasCache.Key(data, AtlasSize, Padding, codepoints);
        if (cacheFile is not null && FontAtlasCache.TryRead(cacheFile, key, count, out var cachedGlyphs, out var cachedRecs, out var cachedAtlas))
        {
            return new FontGlyphs(cachedGlyphs, cachedRecs, count, cachedAtlas);
        }
        fixed (byte* bytes = data)
        fixed (int* codes = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(bytes, data.Length, AtlasSize, codes, count, FontType.Sdf);
            if (glyphs == null)
            {
                return new FontGlyphs($"The font {path} is not a TrueType font raylib can read");
            }
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, AtlasSize, Padding, 1);
            if (cacheFile is not null)
            {
                FontAtlasCache.Write(cacheFile, key, glyphs, recs, count, atlas);
            }
            return new FontGlyphs(glyphs, recs, count, atlas);
        }
    }
}
