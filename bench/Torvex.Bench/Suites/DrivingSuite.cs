/*
 * Measures the median time and the allocated bytes of a 0.02 s engine step while the Training
 * scene's cars drive. Drive sets the controls once, before 100 warm-up steps (two simulated
 * seconds), and both measurements then continue the same run, so the allocation pass covers the
 * ten seconds after the timed ones.
 */
using Torvex.Bench.Harness;
using Torvex.Game.driving;
using Torvex.Game.match;
using Torvex.Platform;
using Torvex.Platform.Scenes;
using Torvex.Testing;

namespace Torvex.Bench.Suites;

/// <summary>
/// The Training scene's four cars under full throttle, each on its own steady turn, with their pads, engine
/// sounds and controllers: ten simulated seconds of whole physics steps.
/// </summary>
public sealed class DrivingSuite : IBenchmarkSuite
{
    private const double Step = 0.02;
    private const int TenSecondsOfSteps = 500;

    public string Name => "driving";

    public void Run(FigureReport report)
    {
        using var quiet = TestEngine.Game();
        var engine = quiet.Engine;
        if (!engine.LoadSceneNow("Training"))
        {
            report.Skip("driving.step_4cars", "the Training scene did not load");
            return;
        }
        Drive(engine);
        for (int i = 0; i < 100; i++)
        {
            engine.RunFrame(Step);
        }
        double median = Measure.MedianMicroseconds(TenSecondsOfSteps, () => engine.RunFrame(Step));
        double allocated = Measure.AllocatedBytesPerRun(TenSecondsOfSteps, () => engine.RunFrame(Step));
        report.Add("driving.step_4cars", median, "us");
        report.Add("driving.alloc_per_step", allocated, "B");
    }

    private static void Drive(Engine engine)
    {
        var cars = new List<SceneObject>();
        engine.Scene.FindAllWithTag(Tags.Car, cars);
        for (int i = 0; i < cars.Count; i++)
        {
            // A car tagged without a CarUserControl would throw on the next line rather than be
            // skipped.
            var control = cars[i].GetComponent<CarUserControl>()!;
            control.handbrake = 0f;
            control.v = 1f;
            // Even-numbered cars steer one way and odd-numbered ones the other, by the same
            // amount.
            control.h = i % 2 == 0 ? 0.6f : -0.6f;
        }
    }
}
