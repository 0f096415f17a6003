using Raylib_cs;
using Torvex.Desktop.Devices;
using Torvex.Desktop.Drawing;
using Torvex.Platform;
using Torvex.Platform.Audio;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;

namespace Torvex.Desktop;

/// <summary>
/// The game in a window: opens it, loads the first scene, then each frame runs the engine for the real
/// time that passed and draws the scene, the world texts and the interface into a 16:9 view, and feeds
/// the sound. All raylib calls happen on the calling thread, between opening and closing the window.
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
        using var engine = GameEngineFactory.Create(options);
        return Run(engine, options);
    }

    public static int Run(Engine engine, LaunchOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Torvex");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        try
        {
            return RunOpenWindow(engine, options);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int RunOpenWindow(Engine engine, LaunchOptions options)
    {
        using var view = new LetterboxView();
        using var scene = new SceneDrawer();
        using var audio = new RaylibAudioOutput(engine);
        using var interfaceDrawer = new InterfaceDrawer(engine.Content.Root, engine.Log.Warning);
        using var input = new RaylibInputSource(view);
        engine.GetSystem<InputSystem>().Source = input;
        if (!scene.ShadowsAvailable)
        {
            engine.Log.Error("This graphics driver cannot draw the shadow map: shadows are off.");
        }
        if (!HeadlessRunner.OpenFirstScene(engine, options.Scene))
        {
            return 2;
        }
        if (options.Quality is { } quality)
        {
            engine.QualityLevel = quality;
        }
        var interfaceSystem = engine.GetSystem<InterfaceSystem>();
        var rendering = engine.GetSystem<RenderingSystem>();
        int? lastFrame = options.ScreenshotPath is not null ? Math.Max(1, options.Frames) : options.ExitAfterFrames;
        var stats = options.FrameStats ? new FrameStats(lastFrame ?? 100_000) : null;
        int appliedFrameRate = int.MinValue;
        int frame = 0;
        while (!Raylib.WindowShouldClose())
        {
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
            view.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            interfaceSystem.ViewWidth = view.Width;
            interfaceSystem.ViewHeight = view.Height;
            input.Sample();
            engine.RunFrame(seconds);
            audio.Update();

            var camera = ViewCamera.From(rendering.MainCamera, view.Width, view.Height);
            Raylib.BeginDrawing();
            scene.DrawShadows(engine, camera);
            Raylib.BeginTextureMode(view.Target);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            scene.DrawScene(engine, camera, view.Width, view.Height);
            interfaceDrawer.Draw(engine, view.Width, view.Height);
            Raylib.EndTextureMode();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            view.Present();
            frame++;
            if (options.ScreenshotPath is { } path && frame >= lastFrame)
            {
                bool written = Screenshot.Write(path, engine);
                Raylib.EndDrawing();
                return written ? 0 : 4;
            }
            Raylib.EndDrawing();
            stats?.End();
            if (frame >= lastFrame)
            {
                break;
            }
        }
        if (stats is not null)
        {
            Console.WriteLine(stats.Report());
        }
        return 0;
    }
}
