using System.Collections.Concurrent;

namespace Torvex.Platform.Timing;

/// <summary>
/// Work posted from other threads (service answers, mostly) that the frame loop runs first thing
/// in the next frame, on the main thread, in the order it was posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();
    private readonly Lock _expecting = new();
    private int _expected;
    private long _lastDeadline;

    public void Post(Action work) => _pending.Enqueue(work);

    /// <summary>
    /// Says that an answer will be posted within <paramref name="within"/>; disposing the result (after the
    /// post) says it came. A simulated clock uses this to wait for answers the way real time would.
    /// </summary>
    public ExpectedPost Expect(TimeSpan within)
    {
        long deadline = Environment.TickCount64 + (long)within.TotalMilliseconds;
        lock (_expecting)
        {
            _expected++;
            _lastDeadline = Math.Max(_lastDeadline, deadline);
        }
        return new ExpectedPost(this);
    }

    /// <summary>
    /// Blocks until every expected answer has been posted, or until the latest of their time-outs has passed
    /// (plus <paramref name="grace"/> for the answer to be posted); false when it stopped at the time-out.
    /// </summary>
    public bool WaitForExpected(TimeSpan grace)
    {
        while (true)
        {
            long deadline;
            lock (_expecting)
            {
                if (_expected == 0)
                {
                    return true;
                }
                deadline = _lastDeadline + (long)grace.TotalMilliseconds;
            }
            if (Environment.TickCount64 > deadline)
            {
                return false;
            }
            Thread.Sleep(1);
        }
    }

    private void Arrived()
    {
        lock (_expecting)
        {
            _expected--;
        }
    }

    /// <summary>An answer on its way; disposing it once says it has been posted.</summary>
    public sealed class ExpectedPost(MainThreadQueue queue) : IDisposable
    {
        private int _done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0)
            {
                queue.Arrived();
            }
        }
    }

    /// <summary>Runs what was posted before this call; work posted while draining waits for the next frame.</summary>
    internal void Drain(Action<Exception> onError)
    {
        int count = _pending.Count;
        for (int i = 0; i < count && _pending.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }
}
