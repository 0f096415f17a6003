/*
 * Saves the drawn but not yet presented frame as an image; a failure is logged and returned as
 * false, which WindowRunner turns into exit code 4.
 */
using Raylib_cs;
using Torvex.Platform;

namespace Torvex.Desktop;

/// <summary>Writes what the window shows to a PNG, before the frame is handed to the screen.</summary>
internal static class Screenshot
{
    public static bool Write(string path, Engine engine)
    {
        // Gives a bare file name the current folder, so that there is a directory to create.
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"The screenshot folder for {full} cannot be made: {e.Message}");
            return false;
        }
        // Raylib batches draw calls; without this flush the latest ones could be missing from the
        // pixels read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool written = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (written)
        {
            engine.Log.Info($"Screenshot written to {full}.");
        }
        else
        {
            engine.Log.Error($"The screenshot could not be written to {full}.");
        }
        return written;
    }
}
