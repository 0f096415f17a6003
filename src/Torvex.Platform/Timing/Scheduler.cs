using Torvex.Platform.Scenes;

namespace Torvex.Platform.Timing;

/// <summary>
/// Calls of a component's method by name: once after a delay, or repeatedly after a first delay at a
/// period. Calls belong to their component: they run on while its object is inactive and end when it is
/// destroyed. Due calls run in the order they were scheduled; a repeating call runs as many times in a
/// frame as its period has passed.
/// </summary>
public sealed class Scheduler
{
    // A hair of tolerance so that a call due "exactly" at a frame runs in that frame despite rounding.
    private const double Tolerance = 1e-7;
    private const int MaxCatchUpRuns = 16;

    private readonly List<ScheduledCall> _calls = [];
    private readonly Lifecycle _lifecycle;
    private readonly GameClock _clock;

    internal Scheduler(Lifecycle lifecycle, GameClock clock)
    {
        _lifecycle = lifecycle;
        _clock = clock;
    }

    public int Count => _calls.Count;

    internal void Schedule(Component owner, string method, float delay, float period)
    {
        var action = MethodLookup.Bind(owner, method);
        if (action is null)
        {
            owner.LogError($"{owner.GetType().Name} has no parameterless method '{method}' to call.");
            return;
        }
        _calls.Add(new ScheduledCall(owner, method, action, _clock.Time + Math.Max(0f, delay), period));
    }

    internal void Cancel(Component owner, string? method)
    {
        foreach (var call in _calls)
        {
            if (call.Owner == owner && (method is null || call.Method == method))
            {
                call.Cancelled = true;
            }
        }
    }

    internal bool IsScheduled(Component owner, string method)
    {
        foreach (var call in _calls)
        {
            if (!call.Cancelled && call.Owner == owner && call.Method == method)
            {
                return true;
            }
        }
        return false;
    }

    internal void RunDue()
    {
        double now = _clock.Time + Tolerance;
        int count = _calls.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            var call = _calls[i];
            if (call.Cancelled || call.Due > now)
            {
                anyDone |= call.Cancelled;
                continue;
            }
            if (call.Period <= 0f)
            {
                call.Cancelled = true;
                anyDone = true;
                _lifecycle.Guard(call.Owner, call.Method, call.Action);
                continue;
            }
            // A period shorter than the frame runs as often as it is owed, so a tick of 0.012 s keeps its
            // rate whatever the frame rate; a call far behind (a long hitch) drops what it cannot catch up.
            for (int runs = 0; !call.Cancelled && call.Due <= now && runs < MaxCatchUpRuns; runs++)
            {
                call.Due += call.Period;
                _lifecycle.Guard(call.Owner, call.Method, call.Action);
            }
            if (call.Due <= now)
            {
                call.Due = now + call.Period;
            }
            anyDone |= call.Cancelled;
        }
        if (anyDone)
        {
            _calls.RemoveAll(static call => call.Cancelled);
        }
    }

    internal void Clear() => _calls.Clear();

    private sealed class ScheduledCall(Component owner, string method, Action action, double due, float period)
    {
        public Component Owner { get; } = owner;

        public string Method { get; } = method;

        public Action Action { get; } = action;

        public double Due { get; set; } = due;

        public float Period { get; } = period;

        public bool Cancelled { get; set; }
    }
}
