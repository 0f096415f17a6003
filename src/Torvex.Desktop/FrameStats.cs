using System.Diagnostics;
using System.Globalization;

namespace Torvex.Desktop;

/// <summary>
/// Per-frame cost of the window loop, from the start of the game frame to the picture handed to the
/// screen (software renderers finish their work there), and the managed bytes allocated per frame. The
/// first picture handed over is told at once, on a line of its own, so whoever started the process can
/// time its start.
/// </summary>
internal sealed class FrameStats
{
    private const int WarmUpFrames = 30;

    private readonly double[] _milliseconds;
    private long _startBytes = -1;
    private long _endBytes;
    private int _count;
    private int _seen;
    private long _started;

    public FrameStats(int capacity) => _milliseconds = new double[Math.Max(capacity, 1)];

    public void Begin() => _started = Stopwatch.GetTimestamp();

    public const string FirstFrameLine = "first_frame_shown";

    public void End()
    {
        _seen++;
        if (_seen == 1)
        {
            Console.WriteLine(FirstFrameLine);
        }
        if (_seen <= WarmUpFrames)
        {
            return;
        }
        if (_startBytes < 0)
        {
            _startBytes = GC.GetAllocatedBytesForCurrentThread();
            return;
        }
        if (_count < _milliseconds.Length)
        {
            _milliseconds[_count++] = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
        }
        _endBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>"frame_median_ms: 4.21" and "alloc_per_frame_bytes: 0", one per line.</summary>
    public string Report()
    {
        if (_count == 0)
        {
            return "frame_median_ms: n/a\nalloc_per_frame_bytes: n/a";
        }
        var sorted = _milliseconds[.._count];
        Array.Sort(sorted);
        double median = sorted[_count / 2];
        long perFrame = (_endBytes - _startBytes) / _count;
        return string.Create(CultureInfo.InvariantCulture, $"frame_median_ms: {median:0.00}\nalloc_per_frame_bytes: {perFrame}");
    }
}
