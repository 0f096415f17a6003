using Torvex.Bench.Harness;
using Torvex.Platform;
using Torvex.Platform.Audio;
using Torvex.Platform.Input;
using Torvex.Testing;

namespace Torvex.Bench.Suites;

/// <summary>
/// What mixing the sound costs the frame loop: a soccer match with two cars driving (eight engine hums,
/// the music, bumps and kicks), its frames timed with the mix going to a sink that throws it away and
/// without one, as headless runs do, and the bytes a frame allocates either way.
/// </summary>
public sealed class AudioMixSuite : IBenchmarkSuite
{
    private const float Frame = 1f / 60f;
    private const int Samples = 600;

    public string Name => "audio";

    public void Run(FigureReport report)
    {
        using var quiet = TestEngine.Game();
        var engine = quiet.Engine;
        if (!engine.LoadSceneNow("Soccer"))
        {
            report.Skip("audio.mix_ratio", "the Soccer scene did not load");
            return;
        }
        var keys = new ManualInputSource();
        engine.GetSystem<InputSystem>().Source = keys;
        foreach (var key in new[] { "W", "T", "Enter" })
        {
            keys.SetKey(key, true);
            RunFrames(engine, 3);
            keys.SetKey(key, false);
            RunFrames(engine, 3);
        }
        var audio = engine.GetSystem<AudioSystem>();
        RunFrames(engine, 120);

        double silent = Measure.MedianMicroseconds(Samples, () => engine.RunFrame(Frame));
        double allocatedSilent = Measure.AllocatedBytesPerRun(Samples, () => engine.RunFrame(Frame));
        audio.Sink = new DiscardingSink();
        RunFrames(engine, 60);
        double mixed = Measure.MedianMicroseconds(Samples, () => engine.RunFrame(Frame));
        double allocated = Measure.AllocatedBytesPerRun(Samples, () => engine.RunFrame(Frame));
        report.Add("audio.frame_unmixed_median", silent, "us");
        report.Add("audio.frame_mixed_median", mixed, "us");
        report.Add("audio.mix_ratio", mixed / silent, "x");
        report.Add("audio.voices", audio.VoicesInUse, "voices");
        report.Add("audio.unmixed_alloc_per_frame", allocatedSilent, "B");
        report.Add("audio.mixed_alloc_per_frame", allocated, "B");
    }

    private static void RunFrames(Engine engine, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.RunFrame(Frame);
        }
    }

    private sealed class DiscardingSink : IAudioSink
    {
        public void Write(ReadOnlySpan<float> stereoFrames)
        {
        }
    }
}
