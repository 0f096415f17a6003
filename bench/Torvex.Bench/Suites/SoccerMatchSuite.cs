using System.Diagnostics;
using Torvex.Bench.Harness;
using Torvex.Platform;
using Torvex.Platform.Input;
using Torvex.Testing;

namespace Torvex.Bench.Suites;

/// <summary>
/// A scripted 180 s soccer match on the real Soccer scene, two players on their brake-pedal pads (so both
/// cars drive off at the start and chase about), run on the simulated clock as fast as the machine goes.
/// Bytes per frame are those of the play (10 s to 170 s); the final whistle and the results, one-off
/// work, are counted apart, and the collections over the whole match.
/// </summary>
/// <remarks>
/// The first match in a process runs largely in code the runtime has not optimised yet (it takes about
/// three times as long): that one is reported as <c>match.soccer_speed_cold</c>, and the figures are those
/// of a second match in a fresh scene, as the physics figures are taken after a warm-up.
/// </remarks>
public sealed class SoccerMatchSuite : IBenchmarkSuite
{
    private const double Frame = 1.0 / 60.0;
    private const int FramesPerSecond = 60;

    public string Name => "match";

    public void Run(FigureReport report)
    {
        if (Play(report, cold: true))
        {
            Play(report, cold: false);
        }
    }

    private static bool Play(FigureReport report, bool cold)
    {
        using var quiet = TestEngine.Game();
        var engine = quiet.Engine;
        if (!engine.LoadSceneNow("Soccer"))
        {
            report.Skip("match.soccer_speed", "the Soccer scene did not load");
            return false;
        }
        var keys = new ManualInputSource();
        engine.GetSystem<InputSystem>().Source = keys;
        foreach (var key in new[] { "W", "T", "Enter" })
        {
            Hold(engine, keys, key);
        }

        int collections = GC.CollectionCount(0);
        long start = Stopwatch.GetTimestamp();
        RunSeconds(engine, 10);
        double allocated = Measure.AllocatedBytesPerRun(160 * FramesPerSecond, () => engine.RunFrame(Frame));
        long beforeEnd = GC.GetAllocatedBytesForCurrentThread();
        RunSeconds(engine, 15);
        long endBytes = GC.GetAllocatedBytesForCurrentThread() - beforeEnd;
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (cold)
        {
            report.Add("match.soccer_speed_cold", 185.0 / wall, "x");
            return true;
        }
        report.Add("match.soccer_speed", 185.0 / wall, "x");
        report.Add("match.soccer_alloc_per_frame", allocated, "B");
        report.Add("match.soccer_end_alloc", endBytes, "B");
        report.Add("match.soccer_collections", GC.CollectionCount(0) - collections, "gen0");
        return true;
    }

    private static void Hold(Engine engine, ManualInputSource keys, string key)
    {
        keys.SetKey(key, true);
        RunFrames(engine, 3);
        keys.SetKey(key, false);
        RunFrames(engine, 3);
    }

    private static void RunSeconds(Engine engine, int seconds) => RunFrames(engine, seconds * FramesPerSecond);

    private static void RunFrames(Engine engine, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.RunFrame(Frame);
        }
    }
}
