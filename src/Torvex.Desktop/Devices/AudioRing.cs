namespace Torvex.Desktop.Devices;

/// <summary>
/// The mixed sound on its way from the game's frame loop (the one writer) to the audio device's thread
/// (the one reader), as interleaved stereo frames. The reader waits for a cushion of
/// <see cref="StartFrames"/> before it plays, and again after running dry, so a slow frame costs one gap
/// rather than a stutter. The writer drops what would queue more than <see cref="MaxFrames"/>, so the
/// sound never drifts far behind the picture.
/// </summary>
internal sealed class AudioRing
{
    private readonly float[] _samples;
    private readonly int _capacity;
    private long _written;
    private long _read;
    private bool _primed;

    public AudioRing(int maxFrames, int startFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFrames, startFrames);
        MaxFrames = maxFrames;
        StartFrames = startFrames;
        _capacity = maxFrames;
        _samples = new float[maxFrames * 2];
    }

    public int MaxFrames { get; }

    public int StartFrames { get; }

    /// <summary>Frames written and not yet read.</summary>
    public int Queued => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>Frames the writer had to drop because the queue was full.</summary>
    public long Dropped { get; private set; }

    /// <summary>Times the reader ran dry and had to wait for a new cushion.</summary>
    public long Underruns { get; private set; }

    /// <summary>Queues interleaved stereo frames; the game's thread only.</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        int frames = stereo.Length / 2;
        int room = MaxFrames - Queued;
        int taken = Math.Min(frames, room);
        Dropped += frames - taken;
        long at = _written;
        for (int i = 0; i < taken; i++)
        {
            int slot = (int)((at + i) % _capacity);
            _samples[2 * slot] = stereo[2 * i];
            _samples[2 * slot + 1] = stereo[2 * i + 1];
        }
        Volatile.Write(ref _written, at + taken);
    }

    /// <summary>Fills <paramref name="stereo"/> with queued frames, silence where there are none; the device's thread only.</summary>
    public void Read(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        int queued = Queued;
        if (!_primed && queued >= StartFrames)
        {
            _primed = true;
        }
        int given = _primed ? Math.Min(frames, queued) : 0;
        long at = _read;
        for (int i = 0; i < given; i++)
        {
            int slot = (int)((at + i) % _capacity);
            stereo[2 * i] = _samples[2 * slot];
            stereo[2 * i + 1] = _samples[2 * slot + 1];
        }
        stereo[(2 * given)..].Clear();
        Volatile.Write(ref _read, at + given);
        if (_primed && given < frames)
        {
            _primed = false;
            Underruns++;
        }
    }
}
