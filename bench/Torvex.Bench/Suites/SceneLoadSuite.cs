using System.Diagnostics;
using Torvex.Bench.Harness;
using Torvex.Testing;

namespace Torvex.Bench.Suites;

/// <summary>How long the biggest scenes take to load (files read, objects built, creation and start handlers run), and the process's peak memory.</summary>
public sealed class SceneLoadSuite : IBenchmarkSuite
{
    private static readonly string[] Scenes = ["Menu", "Soccer", "Fire"];

    public string Name => "load";

    public void Run(FigureReport report)
    {
        using var quiet = TestEngine.Game();
        var engine = quiet.Engine;
        foreach (var scene in Scenes)
        {
            if (!engine.LoadSceneNow(scene))
            {
                report.Skip($"load.{scene.ToLowerInvariant()}", "the scene did not load");
                continue;
            }
            double median = Measure.MedianMicroseconds(7, () => engine.LoadSceneNow(scene));
            report.Add($"load.{scene.ToLowerInvariant()}", median / 1000.0, "ms");
        }
        report.Add("memory.peak_working_set", Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), "MiB");
    }
}
