/*
 * Checks when components are created, enabled, started, called each frame and destroyed, and how a
 * scene finds objects by tag and name. Most tests attach a Journal, which adds a labelled line to
 * the static Journal.Entries for each call it gets, then run frames and compare the lines. Because
 * that list is shared, it is cleared before each test. Counter serves where calls are counted, and
 * Faulty and Spawner cover failing handlers and objects made in mid-frame.
 */
using Torvex.Platform.Scenes;
using Torvex.Platform.Tests.Support;

namespace Torvex.Platform.Tests.Scenes;

/// <summary>
/// xUnit runs the tests of one collection one after another. Journal.Entries is static, so tests
/// running side by side would mix their lines.
/// </summary>
[Collection(nameof(Journal))]
public sealed class LifecycleTests : IDisposable
{
    private readonly TestEngine _test = new();

    public LifecycleTests() => Journal.Entries.Clear();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void CreatedRunsInsideTheCreationCall_StartBeforeTheFirstFrame()
    {
        var obj = _test.Scene.CreateObject("a");
        obj.AddComponent(new Journal { label = "a" });

        // No frame has run yet, so both calls were made inside AddComponent. The label is set in
        // the initializer because these first lines already use it.
        Assert.Equal(["a:Created", "a:Enabled"], Journal.Entries);

        _test.Clock.RunFrames(2);

        // The first 1/60 s frame owes no 0.02 s physics step; the second owes one.
        Assert.Equal(["a:Created", "a:Enabled", "a:Start", "a:Frame", "a:LateFrame", "a:InterfaceDraw",
            "a:PhysicsStep", "a:Frame", "a:LateFrame", "a:InterfaceDraw"], Journal.Entries);
    }

    [Fact]
    public void AFrameRunsItsPhasesInOrder_StepsOnlyAsTheClockOwes()
    {
        _test.Scene.CreateObject("a").AddComponent(new Journal { label = "a" });
        _test.Frame();
        Journal.Entries.Clear();

        // At 60 fps and 50 steps a second, the second frame owes no step (0.0333 s run, 0.02 used).
        _test.Frame();
        // The first frame left 0.0167 s unused, so this one brings the total to 0.0333 s, takes
        // one step and keeps 0.0133 s.
        Assert.Equal(["a:PhysicsStep", "a:Frame", "a:LateFrame", "a:InterfaceDraw"], Journal.Entries);
        Journal.Entries.Clear();
        _test.Frame();
        // 0.0133 + 0.0167 = 0.03 s: one step again, with 0.01 s left over.
        Assert.Equal(["a:PhysicsStep", "a:Frame", "a:LateFrame", "a:InterfaceDraw"], Journal.Entries);
        // At time scale 0 nothing is added to the 0.01 s left over, which is less than a step, so
        // ten frames run without one.
        _test.Engine.Clock.TimeScale = 0f;
        Journal.Entries.Clear();
        _test.Clock.RunFrames(10);
        Assert.DoesNotContain("a:PhysicsStep", Journal.Entries);
    }

    [Fact]
    public void AComponentOnAnInactiveObject_IsCreatedAndStartedOnItsFirstActivation()
    {
        var parent = _test.Scene.CreateObject("parent");
        // The parent is inactive before the child exists, so the child's component is added
        // without ever having been active in the scene.
        parent.SetActive(false);
        var child = _test.Scene.CreateObject("child", parent.Transform);
        child.AddComponent(new Journal { label = "child" });
        _test.Clock.RunFrames(3);

        Assert.Empty(Journal.Entries);
        Assert.False(child.IsActiveInScene);

        parent.SetActive(true);
        // Created and Enabled come from within SetActive on the parent, before any frame; Start
        // waits for the next frame.
        Assert.Equal(["child:Created", "child:Enabled"], Journal.Entries);
        _test.Frame();
        Assert.Contains("child:Start", Journal.Entries);
        Assert.Contains("child:Frame", Journal.Entries);
    }

    [Fact]
    public void DeactivatedBeforeItsStart_StartsOnlyWhenActiveAgain()
    {
        var obj = _test.Scene.CreateObject("a");
        obj.AddComponent(new Journal { label = "a" });
        obj.SetActive(false);
        _test.Clock.RunFrames(2);
        // The object was active when the component was added, so Created and Enabled are there,
        // but two frames while inactive bring no Start.
        Assert.Equal(["a:Created", "a:Enabled", "a:Disabled"], Journal.Entries);

        obj.SetActive(true);
        _test.Frame();
        Assert.Equal(1, Journal.Entries.Count(e => e == "a:Start"));
        obj.SetActive(false);
        obj.SetActive(true);
        _test.Frame();
        // Start runs once in a component's life: switching the object off and on again after it
        // must not add a second.
        Assert.Equal(1, Journal.Entries.Count(e => e == "a:Start"));
    }

    [Fact]
    public void AComponentListeningOnlyForOneOfEnabledAndDisabled_HearsThatOne()
    {
        var obj = _test.Scene.CreateObject("a");
        obj.AddComponent(new OnlyEnabled());
        obj.AddComponent(new OnlyDisabled());

        obj.SetActive(false);
        obj.SetActive(true);

        // The first line comes from AddComponent itself, when OnlyDisabled has nothing to report.
        // Switching off then reaches only the second component, and switching on only the first.
        Assert.Equal(["only-enabled:Enabled", "only-disabled:Disabled", "only-enabled:Enabled"], Journal.Entries);
    }

    [Fact]
    public void ADisabledComponent_GetsNoFrameCalls_AndStartsWhenEnabled()
    {
        var obj = _test.Scene.CreateObject("a");
        var journal = new Journal { label = "a" };
        obj.AddComponent(journal);
        // Disabled after it was added, so Enabled and Disabled are both logged, while Start stays
        // pending until the component is enabled again.
        journal.Enabled = false;
        _test.Clock.RunFrames(2);
        Assert.Equal(["a:Created", "a:Enabled", "a:Disabled"], Journal.Entries);

        journal.Enabled = true;
        _test.Frame();
        Assert.Contains("a:Start", Journal.Entries);
        Assert.Contains("a:Frame", Journal.Entries);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame_ThenTheObjectReadsAsAbsent()
    {
        var obj = _test.Scene.CreateObject("a");
        obj.Tag = "thing";
        var child = _test.Scene.CreateObject("child", obj.Transform);
        var journal = new Journal { label = "a" };
        obj.AddComponent(journal);
        _test.Frame();

        _test.Scene.Destroy(obj);
        // Until the frame ends, a destroyed object still exists and lookups still find it, so code
        // running later in the same frame can go on using it.
        Assert.True(obj.Exists);
        Assert.Same(obj, _test.Scene.FindWithTag("thing"));

        _test.Frame();
        Assert.False(obj.Exists);
        // The child was never destroyed by name; it goes with its parent.
        Assert.False(child.Exists);
        Assert.False(journal.Exists);
        Assert.Null(_test.Scene.FindWithTag("thing"));
        Assert.DoesNotContain(obj, _test.Scene.Objects);
        Assert.Equal(["a:Disabled", "a:Destroyed"], Journal.Entries.TakeLast(2));
        // The count is kept to show that three more frames bring no call to the destroyed
        // component.
        int entries = Journal.Entries.Count;
        _test.Clock.RunFrames(3);
        Assert.Equal(entries, Journal.Entries.Count);
    }

    [Fact]
    public void ADestroyedComponent_LeavesItsObjectAtTheEndOfTheFrame_TheObjectStays()
    {
        var obj = _test.Scene.CreateObject("a");
        var journal = new Journal { label = "a" };
        obj.AddComponent(journal);
        var counter = obj.AddComponent<Counter>();
        // Repeats every 0.1 s. The 30 frames at the end last half a second, so a timer that
        // outlived its component would clearly raise the count.
        counter.ScheduleRepeating(nameof(Counter.Tick), 0f, 0.1f);
        _test.Frame();
        Journal.Entries.Clear();

        _test.Scene.Destroy(journal);
        _test.Scene.Destroy(counter);
        // Both components are still listed, as removal waits for the end of the frame.
        Assert.Equal(2, obj.Components.Count);
        _test.Frame();

        Assert.Equal(["a:Disabled", "a:Destroyed"], Journal.Entries.TakeLast(2));
        Assert.Empty(obj.Components);
        Assert.True(obj.Exists);
        Assert.False(journal.Exists);
        int calls = counter.calls;
        _test.Clock.RunFrames(30);
        Assert.Equal(calls, counter.calls);
    }

    [Fact]
    public void TagLookup_SkipsInactiveObjects_AndKeepsCreationOrder()
    {
        var first = _test.Scene.CreateObject("first");
        var hidden = _test.Scene.CreateObject("hidden");
        var underHidden = _test.Scene.CreateObject("underHidden", hidden.Transform);
        var last = _test.Scene.CreateObject("last");
        // Tagged in the reverse of creation order, so a result in creation order cannot come from
        // the order of tagging.
        foreach (var o in new[] { last, underHidden, hidden, first })
        {
            o.Tag = "voiture";
        }
        hidden.SetActive(false);

        var found = new List<SceneObject>();
        _test.Scene.FindAllWithTag("voiture", found);

        // underHidden was never switched off itself; it is left out because its parent is
        // inactive.
        Assert.Equal([first, last], found);
        Assert.Same(first, _test.Scene.FindWithTag("voiture"));
        Assert.Null(_test.Scene.FindWithTag("nothing"));
    }

    [Fact]
    public void NameLookup_FindsTheFirstCreated_SkipsInactiveOnesWhenAsked_AndFollowsRenames()
    {
        var hidden = _test.Scene.CreateObject("Pad");
        var shown = _test.Scene.CreateObject("Pad");
        var renamed = _test.Scene.CreateObject("Old");
        hidden.SetActive(false);

        // Without activeOnly the first created wins even though it is inactive.
        Assert.Same(hidden, _test.Scene.FindByName("Pad"));
        Assert.Same(shown, _test.Scene.FindByName("Pad", activeOnly: true));

        renamed.Name = "Pad";
        // With shown gone and hidden inactive, the renamed object is the only active "Pad" left,
        // so the lookup must have followed the new name.
        _test.Scene.Destroy(shown);
        _test.Frame();
        Assert.Same(renamed, _test.Scene.FindByName("Pad", activeOnly: true));
        Assert.Null(_test.Scene.FindByName("Old"));
    }

    [Fact]
    public void ACallByName_ReachesEveryComponentWithThatMethod_PrivateOnesToo()
    {
        var obj = _test.Scene.CreateObject("a");
        var one = obj.AddComponent<Counter>();
        obj.AddComponent<Idle>();
        var two = obj.AddComponent<Counter>();

        obj.CallMethod("Tick");
        obj.CallMethod("Hidden");
        obj.CallMethod("NoSuchMethod");

        // Each counter reaches 101 from one Tick and one Hidden call. Idle, which lacks them, and
        // the unknown method name are passed over without an error.
        Assert.Equal(101, one.calls);
        Assert.Equal(101, two.calls);
        Assert.Empty(_test.Errors);
    }

    [Fact]
    public void AFaultyHandler_IsLoggedWithItsObject_AndTheOthersStillRun()
    {
        _test.Scene.CreateObject("broken").AddComponent<Faulty>();
        _test.Scene.CreateObject("fine").AddComponent(new Journal { label = "fine" });

        _test.Clock.RunFrames(2);

        Assert.Equal(2, Journal.Entries.Count(e => e == "fine:Frame"));
        // The entry must give the component type, the handler, the object's name and the
        // exception's own text.
        Assert.Contains(_test.Errors, e => e.Contains("Faulty.OnFrame on 'broken'") && e.Contains("broken on purpose"));
    }

    [Fact]
    public void ObjectsCreatedDuringAFrame_StartBeforeTheirFirstStepAndFrame()
    {
        var spawner = _test.Scene.CreateObject("spawner").AddComponent<Spawner>();
        _test.Frame();
        // The first frame makes the object from within OnFrame; the second gives it its first step
        // and frame, and Start has to come before both.
        _test.Frame();

        // Only the first three lines are compared, because the step and frame calls follow them.
        Assert.Equal(["spawned:Created", "spawned:Enabled", "spawned:Start"], Journal.Entries.Take(3));
        Assert.True(spawner.spawned);
    }

    private sealed class Spawner : Component, IFrameHandler
    {
        public bool spawned;

        public void OnFrame()
        {
            // OnFrame runs every frame; the flag keeps it to one spawned object.
            if (!spawned)
            {
                spawned = true;
                Scene.CreateObject("spawned").AddComponent(new Journal { label = "spawned" });
            }
        }
    }
}
