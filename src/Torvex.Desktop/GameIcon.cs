using System.Buffers.Binary;
using Raylib_cs;

namespace Torvex.Desktop;

/// <summary>
/// The game's icon, drawn in code: a yellow car on a blue rounded square. It is painted large on the CPU and
/// scaled down so its edges come out smooth; nothing here needs a window.
/// </summary>
public static class GameIcon
{
    private const int Canvas = 512;

    private static readonly Color Sky = new(47, 111, 220, 255);
    private static readonly Color Road = new(29, 29, 34, 255);
    private static readonly Color Line = new(242, 242, 238, 255);
    private static readonly Color Body = new(242, 194, 48, 255);
    private static readonly Color Glass = new(38, 48, 60, 255);
    private static readonly Color Tyre = new(28, 28, 30, 255);
    private static readonly Color Rim = new(201, 204, 210, 255);
    private static readonly Color Lamp = new(255, 244, 200, 255);

    /// <summary>The icon as a size×size RGBA image; the caller unloads it.</summary>
    public static Image Paint(int size)
    {
        var image = Raylib.GenImageColor(Canvas, Canvas, Color.Blank);
        RoundedBox(ref image, 16, 16, 480, 480, 96, Sky);
        Raylib.ImageDrawRectangle(ref image, 16, 380, 480, 60, Road);
        for (int x = 40; x < 480; x += 96)
        {
            Raylib.ImageDrawRectangle(ref image, x, 405, 48, 10, Line);
        }

        // Cabin first, so the body's top edge covers its foot.
        Raylib.ImageDrawTriangle(ref image, new(150, 250), new(200, 160), new(200, 250), Body);
        Raylib.ImageDrawTriangle(ref image, new(310, 160), new(370, 250), new(310, 250), Body);
        Raylib.ImageDrawRectangle(ref image, 200, 160, 110, 90, Body);
        Raylib.ImageDrawTriangle(ref image, new(178, 240), new(210, 182), new(210, 240), Glass);
        Raylib.ImageDrawRectangle(ref image, 210, 182, 38, 58, Glass);
        Raylib.ImageDrawRectangle(ref image, 262, 182, 42, 58, Glass);
        Raylib.ImageDrawTriangle(ref image, new(304, 182), new(340, 240), new(304, 240), Glass);

        RoundedBox(ref image, 70, 236, 372, 110, 36, Body);
        Raylib.ImageDrawRectangle(ref image, 412, 262, 30, 26, Lamp);
        foreach (int x in (ReadOnlySpan<int>)[160, 352])
        {
            Raylib.ImageDrawCircle(ref image, x, 346, 54, Tyre);
            Raylib.ImageDrawCircle(ref image, x, 346, 24, Rim);
        }

        Raylib.ImageResize(ref image, size, size);
        return image;
    }

    /// <summary>
    /// Writes the icon to a file: a PNG, or for a name ending in .ico a Windows icon that holds the PNG (for the
    /// executable's icon). False when the file cannot be written.
    /// </summary>
    public static unsafe bool Write(string path, int size)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Paint(size);
        byte* png = null;
        try
        {
            int length = 0;
            fixed (byte* type = ".png"u8)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &length);
            }
            if (png is null || length <= 0)
            {
                return false;
            }
            using var file = File.Create(path);
            if (path.EndsWith(".ico", StringComparison.OrdinalIgnoreCase))
            {
                file.Write(IcoHeader(size, length));
            }
            file.Write(new ReadOnlySpan<byte>(png, length));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            if (png is not null)
            {
                Raylib.MemFree(png);
            }
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>An icon file's header and its one entry, for a PNG image of <paramref name="length"/> bytes right after.</summary>
    private static byte[] IcoHeader(int size, int length)
    {
        const int HeaderLength = 6 + 16;
        var header = new byte[HeaderLength];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), 1);
        // Width and height are a byte each; 0 stands for 256.
        header[6] = (byte)(size >= 256 ? 0 : size);
        header[7] = header[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(10), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(12), 32);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(14), length);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(18), HeaderLength);
        return header;
    }

    private static void RoundedBox(ref Image image, int x, int y, int width, int height, int radius, Color color)
    {
        Raylib.ImageDrawRectangle(ref image, x + radius, y, width - 2 * radius, height, color);
        Raylib.ImageDrawRectangle(ref image, x, y + radius, width, height - 2 * radius, color);
        Raylib.ImageDrawCircle(ref image, x + radius, y + radius, radius, color);
        Raylib.ImageDrawCircle(ref image, x + width - radius - 1, y + radius, radius, color);
        Raylib.ImageDrawCircle(ref image, x + radius, y + height - radius - 1, radius, color);
        Raylib.ImageDrawCircle(ref image, x + width - radius - 1, y + height - radius - 1, radius, color);
    }
}
