/*
 * Times single frames of one live engine: Setup builds and fills the scene, each OneFrame call
 * advances that same state further, and Cleanup disposes it.
 */
using BenchmarkDotNet.Attributes;
using Torvex.Testing;

namespace Torvex.Bench.Suites;

/// <summary>BenchmarkDotNet's view of one frame of the frame-loop scene, with allocations.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private TestEngine? _quiet;

    [GlobalSetup]
    public void Setup()
    {
        _quiet = TestEngine.Game();
        FrameLoopScene.Fill(_quiet.Engine.NewScene("FrameLoop"));
        // Runs 5 simulated seconds (300 / 60) before timing.
        for (int i = 0; i < 300; i++)
        {
            _quiet.Engine.RunFrame(1.0 / 60.0);
        }
    }

    [Benchmark]
    public void OneFrame() => _quiet!.Engine.RunFrame(1.0 / 60.0);

    [GlobalCleanup]
    public void Cleanup() => _quiet?.Dispose();
}
