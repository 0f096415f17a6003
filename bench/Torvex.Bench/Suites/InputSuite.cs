using Torvex.Bench.Harness;
using Torvex.Platform.Input;
using Torvex.Testing;

namespace Torvex.Bench.Suites;

/// <summary>
/// The input phase of a frame in a running Soccer match with two seats joined: with no key moving (what
/// most frames are), and with one bound key going down or up every frame.
/// </summary>
public sealed class InputSuite : IBenchmarkSuite
{
    private const double Frame = 1.0 / 60.0;
    private const int Samples = 5000;

    public string Name => "input";

    public void Run(FigureReport report)
    {
        using var quiet = TestEngine.Game();
        var engine = quiet.Engine;
        if (!engine.LoadSceneNow("Soccer"))
        {
            report.Skip("input.route_idle", "the Soccer scene did not load");
            return;
        }
        var keys = new ManualInputSource();
        var input = engine.GetSystem<InputSystem>();
        input.Source = keys;
        foreach (string key in new[] { "W", "T", "Enter" })
        {
            keys.SetKey(key, true);
            engine.RunFrame(Frame);
            keys.SetKey(key, false);
            engine.RunFrame(Frame);
        }
        bool down = false;
        void Toggle()
        {
            down = !down;
            keys.SetKey("A", down);
            input.ProcessInput();
        }
        // Enough rounds for the JIT to settle on its optimised code first.
        for (int i = 0; i < 4 * Samples; i++)
        {
            Toggle();
            input.ProcessInput();
        }

        report.Add("input.route_idle", Measure.MedianMicroseconds(Samples, input.ProcessInput), "us");
        report.Add("input.route_key_change", Measure.MedianMicroseconds(Samples, Toggle), "us");
        report.Add("input.alloc_per_idle_frame", Measure.AllocatedBytesPerRun(Samples, input.ProcessInput), "B");
        report.Add("input.alloc_per_key_change", Measure.AllocatedBytesPerRun(Samples, Toggle), "B");
    }
}
