using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Torvex.Bench.Harness;
using Torvex.Desktop;
using Torvex.Desktop.Drawing;
using Torvex.Testing;

namespace Torvex.Bench.Window;

/// <summary>
/// In one window, frames of a scene drawn by the game and by <see cref="PlainLoop"/>, taking turns, so both
/// see the same machine load. Prints each one's median frame (engine frame, drawing and hand-over to the
/// screen for the game; drawing and hand-over for the plain loop) and their ratio, the engine frame's own
/// median, and the ratio of the processor time the two spend per frame.
/// </summary>
internal static class SideBySide
{
    /// <summary>The bench's command that runs one comparison: "side-by-side Soccer 0".</summary>
    public const string Command = "side-by-side";

    private const int WarmUpFrames = 40;
    private const int FramesEach = 150;

    /// <summary>Runs in a process of its own, one window per process; with a folder, also leaves a PNG of each picture there.</summary>
    public static int Run(string scene, int quality, string? pictures)
    {
        if (!DisplayCheck.HasDisplay(out string reason))
        {
            Console.Error.WriteLine(reason);
            return 3;
        }
        using var quiet = TestEngine.Game();
        var engine = quiet.Engine;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Torvex bench");
        Raylib.SetTargetFPS(0);
        try
        {
            if (!engine.LoadSceneNow(scene))
            {
                Console.Error.WriteLine($"The {scene} scene did not load.");
                return 2;
            }
            engine.QualityLevel = quality;
            return Alternate(engine, quality, scene.ToLowerInvariant(), pictures);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Alternate(Torvex.Platform.Engine engine, int quality, string scene, string? pictures)
    {
        var view = new LetterboxView();
        using var drawer = new FrameDrawer(engine);
        using var plain = new PlainLoop();
        var game = new Samples();
        var bare = new Samples();
        var engineFrame = new double[FramesEach];
        for (int frame = 0; frame < WarmUpFrames + 2 * FramesEach; frame++)
        {
            int sample = (frame - WarmUpFrames) / 2;
            long start = Stopwatch.GetTimestamp();
            var cpu = Environment.CpuUsage.TotalTime;
            if (frame % 2 == 0)
            {
                engine.RunFrame(1.0 / 60.0);
                if (sample >= 0)
                {
                    engineFrame[sample] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                FrameDrawer.Fit(engine, view);
                Raylib.BeginDrawing();
                drawer.Draw(engine, view);
                Raylib.EndDrawing();
                if (sample >= 0)
                {
                    game.Add(sample, start, cpu);
                }
            }
            else
            {
                Raylib.BeginDrawing();
                plain.Draw(engine, shadows: quality == 0);
                Raylib.EndDrawing();
                if (sample >= 0)
                {
                    bare.Add(sample, start, cpu);
                }
            }
        }
        if (pictures is not null)
        {
            Picture(Path.Combine(pictures, $"{scene}-q{quality}-game.png"), () => drawer.Draw(engine, view));
            Picture(Path.Combine(pictures, $"{scene}-q{quality}-plain.png"), () => plain.Draw(engine, shadows: quality == 0));
        }
        double gameMedian = Median(game.Milliseconds);
        double plainMedian = Median(bare.Milliseconds);
        var report = new FigureReport(Console.Out);
        report.Add(string.Create(CultureInfo.InvariantCulture, $"render.{scene}_frame_q{quality}"), gameMedian, "ms");
        report.Add(string.Create(CultureInfo.InvariantCulture, $"render.{scene}_plain_q{quality}"), plainMedian, "ms");
        report.Add(string.Create(CultureInfo.InvariantCulture, $"render.{scene}_vs_plain_q{quality}"), gameMedian / plainMedian, "x");
        report.Add(string.Create(CultureInfo.InvariantCulture, $"render.{scene}_engine_q{quality}"), Median(engineFrame), "ms");
        report.Add(string.Create(CultureInfo.InvariantCulture, $"render.{scene}_vs_plain_cpu_q{quality}"),
            Median(game.CpuMilliseconds) / Median(bare.CpuMilliseconds), "x");
        return 0;
    }

    /// <summary>
    /// Each measured frame's time and the processor time all the process's threads (the software renderer's
    /// among them) spent on it: on a shared machine the first swings with the load, the second much less.
    /// </summary>
    private sealed class Samples
    {
        public double[] Milliseconds { get; } = new double[FramesEach];

        public double[] CpuMilliseconds { get; } = new double[FramesEach];

        public void Add(int sample, long start, TimeSpan cpuAtStart)
        {
            Milliseconds[sample] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            CpuMilliseconds[sample] = (Environment.CpuUsage.TotalTime - cpuAtStart).TotalMilliseconds;
        }
    }

    private static void Picture(string path, Action draw)
    {
        Raylib.BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
