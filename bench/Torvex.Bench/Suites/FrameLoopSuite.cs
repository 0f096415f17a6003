using Torvex.Bench.Harness;
using Torvex.Platform.Scenes;
using Torvex.Testing;

namespace Torvex.Bench.Suites;

/// <summary>The bare frame loop: 1,000 objects whose components have frame handlers and 1,000 whose do not.</summary>
public sealed class FrameLoopSuite : IBenchmarkSuite
{
    public string Name => "frame";

    public void Run(FigureReport report)
    {
        using var quiet = TestEngine.Game();
        var engine = quiet.Engine;
        FrameLoopScene.Fill(engine.NewScene("FrameLoop"));
        for (int i = 0; i < 300; i++)
        {
            engine.RunFrame(1.0 / 60.0);
        }
        double median = Measure.MedianMicroseconds(2000, () => engine.RunFrame(1.0 / 60.0));
        double allocated = Measure.AllocatedBytesPerRun(2000, () => engine.RunFrame(1.0 / 60.0));
        report.Add("frame.loop_2000_objects", median, "us");
        report.Add("frame.alloc_per_frame", allocated, "B");
    }
}

/// <summary>The scene of the frame-loop figures, shared with the micro-benchmark.</summary>
public static class FrameLoopScene
{
    public static void Fill(Scene scene)
    {
        for (int i = 0; i < 1000; i++)
        {
            scene.CreateObject($"busy{i}").AddComponent<Spinner>();
            scene.CreateObject($"idle{i}").AddComponent<Resting>();
        }
    }

    /// <summary>A little per-frame work, as a display refreshing a value would do.</summary>
    public sealed class Spinner : Component, IFrameHandler
    {
        private float _angle;

        public void OnFrame()
        {
            _angle += 90f * Clock.DeltaTime;
            if (_angle > 360f)
            {
                _angle -= 360f;
            }
        }
    }

    /// <summary>No handlers: it should cost nothing per frame.</summary>
    public sealed class Resting : Component
    {
    }
}
