using System.Diagnostics;

namespace Torvex.Bench.Harness;

/// <summary>Timing and allocation helpers for whole-game suites: medians of many runs, bytes per run.</summary>
public static class Measure
{
    /// <summary>Runs <paramref name="work"/> <paramref name="samples"/> times and returns the median in microseconds.</summary>
    public static double MedianMicroseconds(int samples, Action work)
    {
        var times = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long start = Stopwatch.GetTimestamp();
            work();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        Array.Sort(times);
        return samples % 2 == 1 ? times[samples / 2] : (times[samples / 2 - 1] + times[samples / 2]) / 2;
    }

    /// <summary>Bytes this thread allocates per run of <paramref name="work"/>, over <paramref name="runs"/> runs.</summary>
    public static double AllocatedBytesPerRun(int runs, Action work)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++)
        {
            work();
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)runs;
    }
}
