namespace Torvex.Platform.Timing;

/// <summary>
/// Drives an engine with a fixed frame time instead of the wall clock, as fast as the machine goes:
/// headless runs, tests and benchmarks are then exact to one frame and repeatable.
/// </summary>
public sealed class SimulatedClock(Engine engine, double frameSeconds = 1.0 / 60.0)
{
    public double FrameSeconds { get; } = frameSeconds;

    public Engine Engine { get; } = engine;

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(FrameSeconds);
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
            Engine.RunFrame(FrameSeconds);
        }
        return condition();
    }

    public int FramesFor(double seconds) => (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);
}
