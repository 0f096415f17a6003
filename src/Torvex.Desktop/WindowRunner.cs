using Raylib_cs;
using Torvex.Desktop.Devices;
using Torvex.Desktop.Drawing;
using Torvex.Platform;
using Torvex.Platform.Input;
using Torvex.Platform.Storage;

namespace Torvex.Desktop;

/// <summary>
/// The game in a window: opens it, loads the first scene, then each frame runs the engine for the real
/// time that passed and draws the scene, the world texts and the interface into a 16:9 view, and feeds
/// the sound. Every raylib call on the window happens on the calling thread, between opening and closing it.
/// </summary>
public static class WindowRunner
{
    /// <summary>Exit codes: 0 done, 2 the scene would not load, 3 no display, 4 the screenshot failed.</summary>
    public static int Run(LaunchOptions options)
    {
        if (!DisplayCheck.HasDisplay(out string reason))
        {
            Console.Error.WriteLine($"Cannot open a window: {reason}.");
            return 3;
        }
        string cache = Path.Combine(options.DataFolder ?? DataFolder.Resolve(), "cache");
        StartupJitProfile.Begin(cache);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var view = new LetterboxView();
        // The mouse's own watch opens a connection to the X server: that too is done on a worker.
        var watching = Task.Run(() => new RaylibInputSource(view));
        // The engine, the sound and the first scene are made, and the font's glyphs too, on workers while
        // the window opens: none of it touches the window, and opening it is most of the wait.
        string fontFile = Path.Combine(options.ContentRoot, TextPainter.FontFile);
        var font = FontGlyphs.Prepare(fontFile, FontAtlasCache.FileFor(cache, fontFile, FontGlyphs.AtlasSize));
        var starting = GameStart.Begin(options);
        var icon = Task.Run(() => GameIcon.Paint(64));
        using var stop = new StopRequest();
        OpenWindow(options, icon);
        try
        {
            using var input = watching.GetAwaiter().GetResult();
            // The drawer needs the window and the font, not the engine: it is made while the scene may still be loading.
            var warnings = new List<string>();
            using var drawer = new FrameDrawer(font.GetAwaiter().GetResult(), warnings.Add);
            using var start = starting.GetAwaiter().GetResult();
            foreach (string warning in warnings)
            {
                start.Engine.Log.Warning(warning);
            }
            return start.SceneOpened ? RunOpenWindow(start.Engine, options, stop, drawer, view, input) : 2;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Says how long the start took, once the first picture is on the screen; whoever drives the window waits for this line.</summary>
    private static void LogFirstFrame(Engine engine)
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        var since = DateTime.Now - process.StartTime;
        engine.Log.Info($"The window shows \"{engine.Scene.Name}\", {since.TotalMilliseconds:0} ms after the game started.");
    }

    private static void OpenWindow(LaunchOptions options, Task<Image> painting)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Torvex");
        var icon = painting.GetAwaiter().GetResult();
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private static int RunOpenWindow(Engine engine, LaunchOptions options, StopRequest stop, FrameDrawer drawer, LetterboxView view, RaylibInputSource input)
    {
        engine.GetSystem<InputSystem>().Source = input;
        if (!drawer.ShadowsAvailable)
        {
            engine.Log.Error("This graphics driver cannot draw the shadow map: shadows are off.");
        }
        int? lastFrame = options.ScreenshotPath is not null ? Math.Max(1, options.Frames) : options.ExitAfterFrames;
        var stats = options.FrameStats ? new FrameStats(lastFrame ?? 100_000) : null;
        var window = new WindowSettings(engine.Settings);
        window.Opened(options);
        int appliedFrameRate = int.MinValue;
        int frame = 0;
        while (!Raylib.WindowShouldClose() && !stop.Requested && !engine.QuitRequested)
        {
            window.Follow();
            // Frame statistics measure what a frame costs, so they run uncapped.
            int frameRate = stats is null ? Math.Max(0, engine.TargetFrameRate) : 0;
            if (frameRate != appliedFrameRate)
            {
                appliedFrameRate = frameRate;
                Raylib.SetTargetFPS(frameRate);
            }
            // The first frame's time is that of opening the window; later ones are capped so a stall does not fling the cars.
            float seconds = frame == 0 ? 1f / 60f : Math.Min(Raylib.GetFrameTime(), 0.25f);
            stats?.Begin();
            FrameDrawer.Fit(engine, view);
            input.Sample();
            engine.RunFrame(seconds);

            Raylib.BeginDrawing();
            drawer.Draw(engine, view);
            frame++;
            if (options.ScreenshotPath is { } path && frame >= lastFrame)
            {
                bool written = Screenshot.Write(path, engine);
                Raylib.EndDrawing();
                return written ? 0 : 4;
            }
            Raylib.EndDrawing();
            stats?.End();
            if (frame == 1)
            {
                LogFirstFrame(engine);
            }
            if (frame >= lastFrame)
            {
                break;
            }
        }
        HeadlessRunner.LogStop(engine, stop);
        window.KeepSize();
        engine.Settings.Save();
        if (stats is not null)
        {
            Console.WriteLine(stats.Report());
        }
        return 0;
    }
}
