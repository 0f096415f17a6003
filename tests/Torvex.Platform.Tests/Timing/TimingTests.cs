/*
 * Checks the timing services of the engine: scheduled calls, repeating calls, routines and the
 * main thread queue. Each test adds a component, usually a Counter, starts something on it and
 * moves the simulated clock by frames of 1/60 s, so the frame in which a call is due can be
 * computed beforehand. Results are read from the counter's fields, the shared journal or the
 * captured errors.
 */
using Torvex.Platform.Scenes;
using Torvex.Platform.Tests.Support;

namespace Torvex.Platform.Tests.Timing;

/// <summary>
/// Journal.Entries is static. xUnit does not run tests of one collection in parallel, so classes in
/// this collection cannot mix their entries.
/// </summary>
[Collection(nameof(Journal))]
public sealed class TimingTests : IDisposable
{
    private readonly TestEngine _test = new(componentsFrom: typeof(TimingTests).Assembly);

    /// <summary>
    /// The static journal outlives a test, so what an earlier one wrote is dropped here.
    /// </summary>
    public TimingTests() => Journal.Entries.Clear();

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// The frame is the delay times 60, rounded up: 1.77 s is 106.2 frames, so the call runs in
    /// frame 107. A delay of 0 still waits for the next frame and does not run inside Schedule.
    /// </summary>
    [Theory]
    [InlineData(1.0, 60)]
    [InlineData(1.77, 107)]
    [InlineData(2.1, 126)]
    [InlineData(0.5, 30)]
    [InlineData(0.0, 1)]
    public void AScheduledCall_RunsInTheFirstFrameAtOrAfterItsDelay(double delay, int frame)
    {
        var counter = _test.Scene.CreateObject("c").AddComponent<Counter>();
        counter.Schedule(nameof(Counter.Tick), (float)delay);

        _test.Clock.RunFrames(frame - 1);
        Assert.Equal(0, counter.calls);
        _test.Frame();
        Assert.Equal(1, counter.calls);
        // Two more seconds show that a single call does not repeat.
        _test.Clock.RunFrames(120);
        Assert.Equal(1, counter.calls);
    }

    [Fact]
    public void TheLongFramesThatCarryASceneLoad_CountOneFrameEach_SoAWaitStartedAtTheLoadIsNotCutShort()
    {
        _test.WriteContent("buildlist.json", """{ "scenes": ["Wait"] }""");
        _test.WriteContent("scenes/Wait.json", """{ "objects": [ { "name": "c", "components": [ { "Counter": {} } ] } ] }""");
        Assert.True(_test.Engine.LoadSceneNow("Wait"));
        var counter = _test.Scene.Find("c")!.GetComponent<Counter>()!;
        counter.Schedule(nameof(Counter.Tick), 2f);

        // Building the scene and its first drawing: two frames of half a second of real time.
        _test.Engine.RunFrame(0.5);
        // After a load, the first two frames count 1/60 s each however long they took, so the
        // clock reads 2/60 s and not 1 s. The third long frame counts in full.
        _test.Engine.RunFrame(0.5);
        Assert.Equal(2.0 / 60.0, _test.Engine.Clock.Time, 9);

        _test.Engine.RunFrame(0.5);
        Assert.Equal(2.0 / 60.0 + 0.5, _test.Engine.Clock.Time, 9);
        _test.Clock.RunSeconds(1.9);
        // The call is due at 2.0 s of engine time, and the clock now reads about 2.43 s. The
        // tolerance of 0.02 is a little more than one frame.
        Assert.Equal(2.0, Assert.Single(counter.callTimes), 0.02);
    }

    [Fact]
    public void ARepeatingCall_KeepsItsPeriod_RunsOnWhileInactive_AndEndsWithItsObject()
    {
        var obj = _test.Scene.CreateObject("c");
        var counter = obj.AddComponent<Counter>();
        counter.ScheduleRepeating(nameof(Counter.Tick), 0.5f, 1f);

        _test.Clock.RunSeconds(3.0);
        Assert.Equal([0.5, 1.5, 2.5], counter.callTimes.Select(t => Math.Round(t, 2)));

        obj.SetActive(false);
        _test.Clock.RunSeconds(2.0);
        // The calls at 3.5 s and 4.5 s ran while the object was inactive, which makes five with
        // the three before.
        Assert.Equal(5, counter.calls);

        obj.SetActive(true);
        _test.Scene.Destroy(obj);
        _test.Clock.RunSeconds(3.0);
        Assert.Equal(5, counter.calls);
        // The entry must leave the scheduler too, not just stop calling.
        Assert.Equal(0, _test.Engine.Scheduler.Count);
    }

    /// <summary>
    /// A period of 0.01 s needs 100 calls in 60 frames, so some frames must run more than one.
    /// 0.012 s fits 83 times into a second.
    /// </summary>
    [Theory]
    [InlineData(0.01, 100)]
    [InlineData(0.012, 83)]
    [InlineData(0.05, 20)]
    public void ARepeatingCallShorterThanAFrame_RunsAsOftenAsItsPeriodSays(double period, int callsInASecond)
    {
        var counter = _test.Scene.CreateObject("c").AddComponent<Counter>();
        counter.ScheduleRepeating(nameof(Counter.Tick), (float)period, (float)period);

        _test.Clock.RunSeconds(1.0);

        // One call fewer is accepted, because rounding can push the last one past the end of the
        // second.
        Assert.InRange(counter.calls, callsInASecond - 1, callsInASecond);
    }

    [Fact]
    public void CancellingByName_StopsOnlyThatMethod()
    {
        var counter = _test.Scene.CreateObject("c").AddComponent<Counter>();
        counter.ScheduleRepeating(nameof(Counter.Tick), 0f, 0.1f);
        Assert.True(counter.IsScheduled(nameof(Counter.Tick)));

        // A name that was not scheduled must leave Tick running.
        counter.CancelScheduled("Other");
        _test.Clock.RunSeconds(0.25);
        counter.CancelScheduled(nameof(Counter.Tick));
        int calls = counter.calls;
        _test.Clock.RunSeconds(1);

        // Calls at 0, 0.1 and 0.2 s fall within the 0.25 s before the cancellation.
        Assert.Equal(3, calls);
        Assert.Equal(calls, counter.calls);
        Assert.False(counter.IsScheduled(nameof(Counter.Tick)));
    }

    [Fact]
    public void SchedulingAMissingMethod_IsLogged()
    {
        var counter = _test.Scene.CreateObject("c").AddComponent<Counter>();
        counter.Schedule("Nope", 1f);
        Assert.Contains(_test.Errors, e => e.Contains("'Nope'"));
    }

    [Fact]
    public void ARoutine_RunsItsFirstStepInsideTheStartCall_ThenResumesAfterItsWait()
    {
        var journal = new Journal { label = "r" };
        _test.Scene.CreateObject("r").AddComponent(journal);
        // Drops anything journalled while the component was added, so the next comparison sees the
        // routine alone.
        Journal.Entries.Clear();

        journal.StartRoutine(journal.Waits(1.77f));
        Assert.Equal(["r:RoutineStep1"], Journal.Entries);

        // 105 frames are 1.75 s, just short of the wait of 1.77 s; two more make 1.783 s.
        _test.Clock.RunFrames(105);
        Assert.DoesNotContain("r:RoutineStep2", Journal.Entries);
        _test.Clock.RunFrames(2);
        Assert.Contains("r:RoutineStep2", Journal.Entries);
    }

    [Fact]
    public void Routines_StopWithTheirObjectsDeactivation_NotWithASiblings()
    {
        var parent = _test.Scene.CreateObject("parent");
        var mine = _test.Scene.CreateObject("mine", parent.Transform).AddComponent<Counter>();
        var sibling = _test.Scene.CreateObject("sibling", parent.Transform);
        mine.StartRoutine(mine.Steps(0.1f));

        sibling.SetActive(false);
        _test.Clock.RunSeconds(0.5);
        int stepsWhileSiblingOff = mine.steps;
        // One step runs inside StartRoutine and at least four more follow at 0.1 s intervals.
        Assert.True(stepsWhileSiblingOff >= 5);

        // Switching the parent off ends the routine of its child, and switching it on again does
        // not resume it.
        parent.SetActive(false);
        parent.SetActive(true);
        _test.Clock.RunSeconds(0.5);
        Assert.Equal(stepsWhileSiblingOff, mine.steps);
    }

    [Fact]
    public void Routines_StopWhenTheirOwnerIsDestroyed_OrAsked()
    {
        var a = _test.Scene.CreateObject("a").AddComponent<Counter>();
        var b = _test.Scene.CreateObject("b").AddComponent<Counter>();
        a.StartRoutine(a.Steps(0f));
        var routine = b.StartRoutine(b.Steps(0f));
        _test.Clock.RunFrames(3);

        _test.Scene.Destroy(a.Object);
        b.StopRoutine(routine);
        // Read right after destroying and stopping, with no frame between, so a single further
        // step of either routine would show.
        int aSteps = a.steps, bSteps = b.steps;
        _test.Clock.RunFrames(3);

        Assert.Equal(aSteps, a.steps);
        Assert.Equal(bSteps, b.steps);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, _test.Engine.Routines.Count);
    }

    [Fact]
    public void StartingARoutineOnAnInactiveObject_DoesNothingAndLogs()
    {
        var obj = _test.Scene.CreateObject("off");
        var counter = obj.AddComponent<Counter>();
        obj.SetActive(false);

        var routine = counter.StartRoutine(counter.Steps(0.1f));

        Assert.False(routine.IsRunning);
        // Not even the first step runs, although on an active object it runs inside StartRoutine.
        Assert.Equal(0, counter.steps);
        Assert.Contains(_test.Errors, e => e.Contains("'off' is not active"));
    }

    [Fact]
    public async Task TheMainThreadQueue_RunsPostedWorkAtTheStartOfTheNextFrame()
    {
        var ran = new List<int>();
        var engine = _test.Engine;
        await Task.Run(() =>
        {
            // Posted from a pool thread but run by the thread that calls Frame, which the recorded
            // thread id proves.
            engine.MainThread.Post(() => ran.Add(Environment.CurrentManagedThreadId));
            engine.MainThread.Post(() => throw new InvalidOperationException("bad answer"));
        });
        Assert.Empty(ran);

        _test.Frame();

        Assert.Equal([Environment.CurrentManagedThreadId], ran);
        // The exception from the second item is logged and does not escape from Frame.
        Assert.Contains(_test.Errors, e => e.Contains("bad answer"));
    }
}
