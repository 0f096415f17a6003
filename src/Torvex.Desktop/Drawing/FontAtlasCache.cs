using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Raylib_cs;
using Torvex.Platform.Storage;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// The font's distance-field atlas and glyph metrics kept in a file in the player's data folder, so only the
/// first start pays for making them. The file carries a key made of the font's bytes, the atlas size, the
/// padding, the characters and the raylib build that made it; a file whose key, length or layout is not
/// what this build expects is ignored and made anew. Memory handed out comes from raylib's allocator, so the
/// font unloads it as it does a font it made itself.
/// </summary>
internal static unsafe class FontAtlasCache
{
    private const string Magic = "TORVEX-FONT-ATLAS-1";
    private const int GlyphBytes = 8 * sizeof(int);
    private const int ImageHeaderBytes = 5 * sizeof(int);

    /// <summary>The cache file of a font at an atlas size, in the data folder's cache folder.</summary>
    public static string FileFor(string cacheFolder, string fontPath, int atlasSize) =>
        Path.Combine(cacheFolder, $"{Path.GetFileNameWithoutExtension(fontPath)}-{atlasSize}.atlas");

    /// <summary>What the glyphs made from these font bytes with these settings are known by.</summary>
    public static byte[] Key(byte[] font, int atlasSize, int padding, ReadOnlySpan<int> codepoints)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(font);
        hash.AppendData(Encoding.UTF8.GetBytes($"{Magic} {atlasSize} {padding} {typeof(Raylib).Assembly.GetName().Version}"));
        hash.AppendData(MemoryMarshal.AsBytes(codepoints));
        return hash.GetHashAndReset();
    }

    /// <summary>The glyphs, their rectangles and the atlas stored under <paramref name="key"/>; false when the file is missing or not a good one.</summary>
    public static bool TryRead(string path, byte[] key, int count, out GlyphInfo* glyphs, out Rectangle* recs, out Image atlas)
    {
        glyphs = null;
        recs = null;
        atlas = default;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var header = Encoding.ASCII.GetBytes(Magic);
        int glyphsAt = header.Length + key.Length + sizeof(int);
        int imageAt = glyphsAt + count * GlyphBytes;
        int pixelsAt = imageAt + ImageHeaderBytes;
        if (data.Length < pixelsAt || !data.AsSpan(0, header.Length).SequenceEqual(header)
            || !data.AsSpan(header.Length, key.Length).SequenceEqual(key) || IntAt(data, glyphsAt - sizeof(int)) != count)
        {
            return false;
        }
        int width = IntAt(data, imageAt);
        int height = IntAt(data, imageAt + 4);
        int mipmaps = IntAt(data, imageAt + 8);
        var format = (PixelFormat)IntAt(data, imageAt + 12);
        int length = IntAt(data, imageAt + 16);
        if (width is <= 0 or > 8192 || height is <= 0 or > 8192 || mipmaps != 1 || !Enum.IsDefined(format)
            || length != Raylib.GetPixelDataSize(width, height, format) || data.Length - pixelsAt != length)
        {
            return false;
        }
        glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            int at = glyphsAt + i * GlyphBytes;
            // A glyph's own image is only needed to make an atlas; drawing reads the atlas.
            glyphs[i] = new GlyphInfo { Value = IntAt(data, at), OffsetX = IntAt(data, at + 4), OffsetY = IntAt(data, at + 8), AdvanceX = IntAt(data, at + 12) };
            recs[i] = new Rectangle(FloatAt(data, at + 16), FloatAt(data, at + 20), FloatAt(data, at + 24), FloatAt(data, at + 28));
        }
        void* pixels = Raylib.MemAlloc((uint)length);
        data.AsSpan(pixelsAt, length).CopyTo(new Span<byte>(pixels, length));
        atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = mipmaps, Format = format };
        return true;
    }

    /// <summary>Stores the glyphs under <paramref name="key"/>; a folder that cannot be written only means the next start makes them again.</summary>
    public static void Write(string path, byte[] key, GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        int length = Raylib.GetPixelDataSize(atlas.Width, atlas.Height, atlas.Format);
        using var data = new MemoryStream();
        using (var writer = new BinaryWriter(data, Encoding.ASCII, leaveOpen: true))
        {
            writer.Write(Encoding.ASCII.GetBytes(Magic));
            writer.Write(key);
            writer.Write(count);
            for (int i = 0; i < count; i++)
            {
                writer.Write(glyphs[i].Value);
                writer.Write(glyphs[i].OffsetX);
                writer.Write(glyphs[i].OffsetY);
                writer.Write(glyphs[i].AdvanceX);
                writer.Write(recs[i].X);
                writer.Write(recs[i].Y);
                writer.Write(recs[i].Width);
                writer.Write(recs[i].Height);
            }
            writer.Write(atlas.Width);
            writer.Write(atlas.Height);
            writer.Write(atlas.Mipmaps);
            writer.Write((int)atlas.Format);
            writer.Write(length);
            writer.Write(new ReadOnlySpan<byte>(atlas.Data, length));
        }
        // A new file moved over the old one: a start that reads it meanwhile sees one or the other, whole.
        string temporary = $"{path}.{Environment.ProcessId}.new";
        try
        {
            DataFolder.Create(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(temporary, data.ToArray());
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Remove(temporary);
        }
    }

    private static void Remove(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that refused the file refuses its removal too; there is nothing of ours in it to keep.
        }
    }

    private static int IntAt(byte[] data, int at) => BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at));

    private static float FloatAt(byte[] data, int at) => BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(at));
}
