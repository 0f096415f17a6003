using System.Diagnostics;

namespace Torvex.Testing;

/// <summary>Frames run against the wall clock, for answers that come over the network.</summary>
public static class WallClock
{
    /// <summary>Runs <paramref name="frame"/> until <paramref name="done"/> holds, giving the network real time between frames.</summary>
    public static void RunUntil(Action frame, Func<bool> done, double seconds, Func<string>? detail = null)
    {
        var limit = Stopwatch.StartNew();
        while (!done())
        {
            if (limit.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException($"Still waiting after {seconds} s of frames{(detail is null ? "" : "; " + detail())}.");
            }
            frame();
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs <paramref name="frame"/> for <paramref name="seconds"/> of real time, for answers that may come and must not.</summary>
    public static void RunFor(Action frame, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            frame();
            Thread.Sleep(2);
        }
    }
}
