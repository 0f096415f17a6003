using System.Diagnostics;
using Torvex.Bench.Harness;
using Torvex.Game.bots;
using Torvex.Platform;
using Torvex.Platform.Input;
using Torvex.Testing;

namespace Torvex.Bench.Suites;

/// <summary>
/// A scripted 180 s soccer match on the real Soccer scene, two players on their brake-pedal pads (so both
/// cars drive off at the start and chase about) and two bots in the other seats, run on the simulated clock
/// as fast as the machine goes. The bots' generator is seeded, so every run plays the same match. Bytes per
/// frame are those of the play (10 s to 170 s); the final whistle and the results, one-off work, are counted
/// apart, and the collections over the whole match.
/// </summary>
/// <remarks>
/// The first match in a process runs largely in code the runtime has not optimised yet: it is reported as
/// <c>match.soccer_speed_cold</c>, the second as <c>match.soccer_speed_second</c> (still partly unoptimised:
/// the runtime waits for a lull in new code before it counts calls, and every match brings new code). The
/// figures are those of a match in a fresh scene once matches have run for <see cref="WarmUpSeconds"/> of wall
/// time, the warm-up the physics figures get.
/// </remarks>
public sealed class SoccerMatchSuite : IBenchmarkSuite
{
    private const double Frame = 1.0 / 60.0;
    private const int FramesPerSecond = 60;
    private const int BotSeed = 1;
    private const double WarmUpSeconds = 2.0;

    public string Name => "match";

    public void Run(FigureReport report)
    {
        long warm = Stopwatch.GetTimestamp();
        if (Play(report, "match.soccer_speed_cold") is null)
        {
            return;
        }
        Play(report, "match.soccer_speed_second");
        while (Stopwatch.GetElapsedTime(warm).TotalSeconds < WarmUpSeconds)
        {
            Play(report, null);
        }
        if (Play(report, "match.soccer_speed") is not { } warmed)
        {
            return;
        }
        report.Add("match.soccer_alloc_per_frame", warmed.BytesPerFrame, "B");
        report.Add("match.soccer_end_alloc", warmed.EndBytes, "B");
        report.Add("match.soccer_collections", warmed.Collections, "gen0");
    }

    /// <summary>One match; its speed is reported as <paramref name="figure"/> unless that is null (a warm-up match).</summary>
    private static Result? Play(FigureReport report, string? figure)
    {
        using var quiet = TestEngine.Game();
        var engine = quiet.Engine;
        if (!engine.LoadSceneNow("Soccer") || BotSquad.Of(engine.Scene) is not { } bots)
        {
            report.Skip("match.soccer_speed", "the Soccer scene or its bots did not load");
            return null;
        }
        bots.Reseed(BotSeed);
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
        if (figure is not null)
        {
            report.Add(figure, 185.0 / wall, "x");
        }
        return new Result(allocated, endBytes, GC.CollectionCount(0) - collections);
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

    private sealed record Result(double BytesPerFrame, long EndBytes, int Collections);
}
