namespace Torvex.Platform.Timing;

/// <summary>
/// The game's time. Game time advances by each frame's time times <see cref="TimeScale"/> (0 pauses
/// the game: no physics steps, no scheduled calls, no routine waits run down). Physics runs in fixed
/// steps of <see cref="FixedDeltaTime"/>, as many as the clock owes, at most <see cref="MaxStepsPerFrame"/> a frame.
/// </summary>
public sealed class GameClock
{
    private double _accumulator;

    public GameClock(float fixedDeltaTime = 0.02f, int maxStepsPerFrame = 8)
    {
        FixedDeltaTime = fixedDeltaTime;
        MaxStepsPerFrame = maxStepsPerFrame;
    }

    /// <summary>Seconds of game time since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of real frame time since the engine started, whatever the time scale.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>The scaled time of this frame; inside physics-step handlers, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; }

    public int MaxStepsPerFrame { get; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public long StepCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>How far this frame is between the last physics step and the next, 0 to 1: drawing blends by it.</summary>
    public float StepBlend => (float)Math.Clamp(_accumulator / FixedDeltaTime, 0.0, 1.0);

    /// <summary>Advances to the next frame and returns how many fixed steps it owes.</summary>
    internal int BeginFrame(double frameSeconds)
    {
        frameSeconds = Math.Max(0.0, frameSeconds);
        FrameCount++;
        UnscaledDeltaTime = (float)frameSeconds;
        UnscaledTime += frameSeconds;
        double scaled = frameSeconds * Math.Max(0f, TimeScale);
        FrameDeltaTime = (float)scaled;
        Time += scaled;
        _accumulator += scaled;
        // A tiny tolerance keeps steps exact when frame times are a fraction of the step (1/50 s, 1/100 s).
        int steps = (int)Math.Floor((_accumulator + 1e-9) / FixedDeltaTime);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            _accumulator = 0.0;
        }
        else
        {
            _accumulator = Math.Max(0.0, _accumulator - steps * (double)FixedDeltaTime);
        }
        return steps;
    }

    internal void CountStep() => StepCount++;
}
