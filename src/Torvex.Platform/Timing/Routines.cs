/*
 * Advances iterator routines against the game clock. Start runs the first step at once and lists
 * the routine only if it goes on; ResumeDue later walks that list, steps what is due and drops
 * what has ended. Step turns the yielded value into the wait fields that IsDue reads on the next
 * pass. Stopping only clears a flag, so StopAll can run from inside a step without disturbing the
 * walk.
 */
using System.Collections;
using Torvex.Platform.Diagnostics;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Timing;

/// <summary>
/// Runs timed routines. The first step runs inside <see cref="Start"/>; later steps resume in the
/// routines phase of the frame once their wait is over. A routine stops with its owner's destruction,
/// or when its owner's object stops being active in the scene.
/// </summary>
public sealed class Routines
{
    private const double Tolerance = 1e-7;

    private readonly List<Routine> _running = [];
    private readonly Lifecycle _lifecycle;
    private readonly GameClock _clock;
    private readonly GameLog _log;

    internal Routines(Lifecycle lifecycle, GameClock clock, GameLog log)
    {
        _lifecycle = lifecycle;
        _clock = clock;
        _log = log;
    }

    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        if (!owner.Object.IsActiveInScene)
        {
            _log.Error($"A routine of {owner.GetType().Name} cannot start: '{owner.Object.Path}' is not active in the scene.");
            return Routine.Finished(owner);
        }
        var routine = new Routine(owner, body);
        if (Step(routine))
        {
            _running.Add(routine);
        }
        return routine;
    }

    /// <summary>
    /// Stopped routines stay listed, and counted in Count, until the next ResumeDue removes them.
    /// </summary>
    internal void StopAll(Component owner)
    {
        foreach (var routine in _running)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    internal void ResumeDue()
    {
        // The tolerance lets a routine due at 0.30000000000000004 resume in the frame whose clock
        // reads 0.3.
        double now = _clock.Time + Tolerance;
        long frame = _clock.FrameCount;
        // The count is taken before the loop, so a routine started by a step is not stepped a
        // second time in this pass.
        int count = _running.Count;
        bool anyEnded = false;
        for (int i = 0; i < count; i++)
        {
            var routine = _running[i];
            if (routine.IsRunning && IsDue(routine, now, frame))
            {
                // The result can be ignored: Step returns false only after stopping the routine,
                // which the next check sees.
                Step(routine);
            }
            anyEnded |= !routine.IsRunning;
        }
        if (anyEnded)
        {
            _running.RemoveAll(static r => !r.IsRunning);
        }
    }

    internal void Clear()
    {
        foreach (var routine in _running)
        {
            routine.Stop();
        }
        _running.Clear();
    }

    private static bool IsDue(Routine routine, double now, long frame)
    {
        if (frame < routine.ResumeFrame)
        {
            return false;
        }
        if (routine.Wait is { } wait)
        {
            return !wait.KeepWaiting;
        }
        return routine.ResumeAt <= now;
    }

    /// <summary>Runs one step; false when the routine has ended.</summary>
    private bool Step(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception e)
        {
            if (routine.Owner is { } owner)
            {
                _lifecycle.Report(owner, "routine", e);
            }
            more = false;
        }
        // A routine may stop itself and still yield; it counts as ended, and the yielded value is
        // ignored.
        if (!more || !routine.IsRunning)
        {
            routine.Stop();
            return false;
        }
        routine.Wait = null;
        // The default is the next frame: a null yielded in frame 10 gives 11, so a pass still to
        // come in frame 10 skips it.
        routine.ResumeFrame = _clock.FrameCount + 1;
        routine.ResumeAt = 0;
        switch (routine.Body.Current)
        {
            case null:
                break;
            case IRoutineWait wait:
                routine.Wait = wait;
                // This allows a wait that is already over to be noticed by a pass later in the
                // same frame.
                routine.ResumeFrame = _clock.FrameCount;
                break;
            case int seconds:
                WaitSeconds(routine, seconds);
                break;
            case float seconds:
                WaitSeconds(routine, seconds);
                break;
            case double seconds:
                WaitSeconds(routine, seconds);
                break;
            case var other:
                _log.Error($"A routine of {routine.Owner?.GetType().Name} yielded {other.GetType().Name}; it waits one frame instead.");
                break;
        }
        return true;
    }

    private void WaitSeconds(Routine routine, double seconds)
    {
        // At time 2.0, a yield of 0.5 resumes at 2.5. Zero or less is due at the next pass,
        // because the frame bound is lifted below.
        routine.ResumeAt = _clock.Time + seconds;
        routine.ResumeFrame = 0;
    }
}
