using Raylib_cs;
using Torvex.Desktop;

namespace Torvex.Bench.Window;

/// <summary>
/// The floor of the game's start-up: a bare Raylib-cs window of the game's size, one cleared frame, then the
/// same line the game prints when its first frame is on the screen. Run as its own process by the start-up suite.
/// </summary>
public static class BareWindow
{
    public const string Command = "bare-window";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Console.WriteLine(FrameStats.FirstFrameLine);
        Raylib.CloseWindow();
        return 0;
    }
}
