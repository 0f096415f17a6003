using Raylib_cs;
using Torvex.Desktop.Drawing;

namespace Torvex.Desktop.Tests.Drawing;

/// <summary>The font's glyphs kept in the data folder: read back exactly as made, and made anew when the file is not good.</summary>
public sealed unsafe class FontAtlasCacheTests : IDisposable
{
    private static readonly string Font = Path.Combine(AppContext.BaseDirectory, "content", TextPainter.FontFile);

    private readonly string _data = Directory.CreateTempSubdirectory("torvex-font-cache-").FullName;
    private readonly List<FontGlyphs> _loaded = [];

    private string CacheFile => FontAtlasCache.FileFor(Path.Combine(_data, "cache"), Font, FontGlyphs.AtlasSize);

    public void Dispose()
    {
        foreach (var glyphs in _loaded)
        {
            Raylib.UnloadFontData(glyphs.Glyphs, glyphs.Count);
            Raylib.MemFree(glyphs.Recs);
            Raylib.UnloadImage(glyphs.Atlas);
        }
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void TheFirstLoadStoresTheGlyphs_AndTheNextReadsThemBack_ExactlyAsTheFontMakesThem()
    {
        var made = Load(null);
        Load(CacheFile);
        var read = Load(CacheFile);

        AssertSame(made, read);
        Assert.True(FromCache(read), "the second load made the glyphs again instead of reading them");
    }

    public static TheoryData<string> Damages => ["empty", "cut short", "one byte more", "another font's key", "a wrong glyph count", "a wrong picture size"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFile_IsNotBelieved_TheGlyphsAreMadeAgain_AndStoredWhole(string damage)
    {
        var made = Load(null);
        Load(CacheFile);
        var bytes = File.ReadAllBytes(CacheFile);
        // Magic (19 bytes), key (32), glyph count, the glyphs (8 numbers each), then the picture's width.
        int countAt = 19 + 32;
        int widthAt = countAt + 4 + made.Count * 32;
        File.WriteAllBytes(CacheFile, damage switch
        {
            "empty" => [],
            "cut short" => bytes[..^1],
            "one byte more" => [.. bytes, 0],
            "another font's key" => Flip(bytes, 19 + 5),
            "a wrong glyph count" => Flip(bytes, countAt),
            _ => Flip(bytes, widthAt),
        });

        var again = Load(CacheFile);

        AssertSame(made, again);
        Assert.False(FromCache(again), "a damaged file was read");
        Assert.True(FromCache(Load(CacheFile)), "the glyphs made again were not stored");
    }

    [Fact]
    public void ADataFolderThatCannotHoldTheFile_OnlyMeansTheGlyphsAreMadeEachTime()
    {
        File.WriteAllText(Path.Combine(_data, "cache"), "a file where the cache folder would be");

        var first = Load(CacheFile);
        var second = Load(CacheFile);

        Assert.True(first.Loaded && second.Loaded);
        AssertSame(first, second);
        Assert.Empty(Directory.GetFiles(_data, "*.new", SearchOption.AllDirectories));
    }

    private FontGlyphs Load(string? cacheFile)
    {
        var glyphs = FontGlyphs.Load(Font, cacheFile);
        Assert.True(glyphs.Loaded, glyphs.Problem);
        _loaded.Add(glyphs);
        return glyphs;
    }

    // Glyphs made from the font carry their own pictures; glyphs read back need only the atlas.
    private static bool FromCache(FontGlyphs glyphs) => glyphs.Glyphs[0].Image.Data == null;

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5a;
        return copy;
    }

    private static void AssertSame(FontGlyphs expected, FontGlyphs actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            var (e, a) = (expected.Glyphs[i], actual.Glyphs[i]);
            Assert.Equal((e.Value, e.OffsetX, e.OffsetY, e.AdvanceX), (a.Value, a.OffsetX, a.OffsetY, a.AdvanceX));
            Assert.Equal(expected.Recs[i], actual.Recs[i]);
        }
        var (ea, aa) = (expected.Atlas, actual.Atlas);
        Assert.Equal((ea.Width, ea.Height, ea.Format, ea.Mipmaps), (aa.Width, aa.Height, aa.Format, aa.Mipmaps));
        int length = Raylib.GetPixelDataSize(ea.Width, ea.Height, ea.Format);
        Assert.True(new ReadOnlySpan<byte>(ea.Data, length).SequenceEqual(new ReadOnlySpan<byte>(aa.Data, length)), "the atlas pictures differ");
    }
}
