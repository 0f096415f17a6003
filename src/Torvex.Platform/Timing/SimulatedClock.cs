namespace Torvex.Platform.Timing;

/// <summary>
/// Drives an engine with a fixed frame time instead of the wall clock, as fast as the machine goes:
/// headless runs, tests and benchmarks are then exact to one frame and repeatable.
/// </summary>
public sealed class SimulatedClock(Engine engine, double frameSeconds = 1.0 / 60.0)
{
    // A call that gave up at its time-out still needs a moment to post its failure.
    private static readonly TimeSpan AnswerGrace = TimeSpan.FromSeconds(0.5);

    public double FrameSeconds { get; } = frameSeconds;

    public Engine Engine { get; } = engine;

    /// <summary>
    /// Before each frame, waits (in real time) for the service answers already on their way, each bounded by
    /// its call's time-out, so a headless run sees them in the frame a window would. Off for tests that
    /// control the wait themselves.
    /// </summary>
    public bool WaitsForServiceAnswers { get; init; }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunSeconds(double seconds) => RunFrames(FramesFor(seconds));

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> pass; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int limit = FramesFor(maxSeconds);
        for (int i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }
            RunFrame();
        }
        return condition();
    }

    private void RunFrame()
    {
        if (WaitsForServiceAnswers)
        {
            Engine.MainThread.WaitForExpected(AnswerGrace);
        }
        Engine.RunFrame(FrameSeconds);
    }

    public int FramesFor(double seconds) => (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);
}
