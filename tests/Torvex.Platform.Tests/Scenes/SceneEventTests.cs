/*
 * Checks how scene events turn calls, written in a scene file or added from code, into method
 * calls on the components of a target object. Tests that start from JSON write a build list and
 * one scene into the test engine's content, load it, then invoke an event on the object named
 * Button. CallRecorder components on the target write down what reaches them, so a test compares
 * lists of strings for order, argument and receiver. Failures are read from the engine's collected
 * errors. Tests that expect a failed load write the files themselves, because LoadScene asserts
 * success.
 */
using Torvex.Platform.Scenes;
using Torvex.Platform.Tests.Support;

namespace Torvex.Platform.Tests.Scenes;

public sealed class SceneEventTests : IDisposable
{
    /// <summary>
    /// The scene files name EventHolder and CallRecorder, which are declared in this assembly, so
    /// the engine is told to take components from it.
    /// </summary>
    private readonly TestEngine _test = new(componentsFrom: typeof(SceneEventTests).Assembly);

    public void Dispose() => _test.Dispose();

    [Fact]
    public void CallsSetInTheSceneFile_RunInOrder_EachWithItsArgument()
    {
        // Each call carries at most one argument, and its key gives the type: Int, Float, Bool,
        // String, or Object for another scene object looked up by name. Ping carries none. Post
        // needs no components, since it is only passed along as an argument.
        LoadScene("""
            { "objects": [
              { "name": "Button", "components": [ { "EventHolder": { "OnClick": { "Calls": [
                  { "Target": "Lamp", "Method": "Ping" },
                  { "Target": "Lamp", "Method": "SetCount", "Int": 3 },
                  { "Target": "Lamp", "Method": "SetSpeed", "Float": 2.5 },
                  { "Target": "Lamp", "Method": "SetFlag", "Bool": true },
                  { "Target": "Lamp", "Method": "SetLabel", "String": "go" },
                  { "Target": "Lamp", "Method": "SetOther", "Object": "Post" }
              ] } } } ] },
              { "name": "Lamp", "components": [ { "CallRecorder": {} } ] },
              { "name": "Post" }
            ] }
            """);

        Holder.OnClick.Invoke(Holder);

        Assert.Equal(["Ping", "Count 3", "Speed 2.5", "Flag True", "Label go", "Other Post"], Recorder("Lamp").Calls);
        // A call that found no receiver would be reported here rather than thrown from Invoke, so
        // the list of errors is checked as well as the recorded calls.
        Assert.Empty(_test.Errors);
    }

    [Fact]
    public void EventsNestedInAListOfRecords_BindFromTheFile()
    {
        LoadScene("""
            { "objects": [
              { "name": "Button", "components": [ { "EventHolder": { "Steps": [
                  { "Event": { "Calls": [ { "Target": "Lamp", "Method": "SetCount", "Int": 1 } ] } },
                  { "Event": { "Calls": [ { "Target": "Lamp", "Method": "SetCount", "Int": 2 }, { "Target": "Lamp", "Method": "Ping" } ] } }
              ] } } ] },
              { "name": "Lamp", "components": [ { "CallRecorder": {} } ] }
            ] }
            """);

        // Invoking the steps in reverse shows that each record holds its own event: step 1 gives
        // Count 2 and Ping, and only then does step 0 give Count 1.
        Holder.Steps[1].Event.Invoke(Holder);
        Holder.Steps[0].Event.Invoke(Holder);

        Assert.Equal(["Count 2", "Ping", "Count 1"], Recorder("Lamp").Calls);
    }

    [Fact]
    public void ACall_ReachesEveryComponentOfItsTargetWithThatMethod()
    {
        var target = _test.Scene.CreateObject("Lamp");
        var first = target.AddComponent<CallRecorder>();
        // This component has no SetCount and sits between the two recorders, so the call has to
        // pass over it without an error and still reach the second one.
        target.AddComponent<EventHolder>();
        var second = target.AddComponent<CallRecorder>();
        var holder = _test.Scene.CreateObject("Button").AddComponent<EventHolder>();
        // Add returns the new call, which is how its argument is set after it has joined the list.
        holder.OnClick.Add(target, nameof(CallRecorder.SetCount)).Int = 7;

        holder.OnClick.Invoke(holder);

        Assert.Equal(["Count 7"], first.Calls);
        Assert.Equal(["Count 7"], second.Calls);
        Assert.Empty(_test.Errors);
    }

    [Fact]
    public void SetActive_ShowsAndHidesTheTargetItself_WhileOtherMethodsSkipAnInactiveTarget()
    {
        var target = _test.Scene.CreateObject("Panel");
        var recorder = target.AddComponent<CallRecorder>();
        target.SetActive(false);
        var holder = _test.Scene.CreateObject("Button").AddComponent<EventHolder>();
        holder.OnClick.Add(target, nameof(CallRecorder.Ping));
        // The order matters: Ping is call 0 and SetActive is call 1, so within one Invoke Ping
        // meets the panel as the previous Invoke left it.
        holder.OnClick.Add(target, SceneEventCall.SetActiveMethod).Bool = true;

        // The panel is still hidden when Ping's turn comes, so Ping is skipped; SetActive then
        // runs in spite of that and shows the panel.
        holder.OnClick.Invoke(holder);
        Assert.True(target.IsActiveInScene);
        Assert.Empty(recorder.Calls);

        holder.OnClick.Calls[1].Bool = false;
        // Now the panel is active when Ping's turn comes, so Ping is recorded once before call 1
        // hides the panel again.
        holder.OnClick.Invoke(holder);
        Assert.False(target.ActiveSelf);
        Assert.Equal(["Ping"], recorder.Calls);
    }

    /// <summary>
    /// Pairs a call with a piece of the reason expected in the error. The third gives two arguments
    /// where one is the limit. The last shows that the key decides which overload is sought: the
    /// string "3" is not converted to fit SetCount(int), so SetCount(string) is reported as
    /// missing.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """{ "Method": "Ping" }""", "it has no target" },
        { """{ "Target": "Lamp" }""", "names no method" },
        { """{ "Target": "Lamp", "Method": "SetCount", "Int": 1, "Float": 2 }""", "2 arguments" },
        { """{ "Target": "Lamp", "Method": "Explode" }""", "no component of 'Lamp' has a method Explode()" },
        { """{ "Target": "Lamp", "Method": "SetCount", "String": "3" }""", "has a method SetCount(string)" },
    };

    /// <summary>
    /// The faulty call stands second, after a valid Ping, so the error must say "call 1", counting
    /// from zero. The event is nested in a record, yet the field named is the component's own
    /// field, EventHolder.Steps.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void ACallThatCannotBeMade_WrittenInTheSceneFile_StopsTheLoad_NamingTheCall(string call, string reason)
    {
        _test.WriteContent("buildlist.json", """{ "scenes": ["Events"] }""");
        _test.WriteContent("scenes/Events.json", $$"""
            { "objects": [
              { "name": "Button", "components": [ { "EventHolder": { "Steps": [ { "Event": { "Calls": [
                  { "Target": "Lamp", "Method": "Ping" },
                  {{call}}
              ] } } ] } } ] },
              { "name": "Lamp", "components": [ { "CallRecorder": {} } ] }
            ] }
            """);

        // A refused scene shows as a false result plus one logged error, not as an exception.
        Assert.False(_test.Engine.LoadSceneNow("Events"));

        var error = Assert.Single(_test.Errors);
        Assert.Contains("content/scenes/Events.json, object 'Button', field 'EventHolder.Steps'", error);
        Assert.Contains("call 1", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void ACallAddedFromCodeThatCannotBeMade_IsReportedOnceAndSkipped_TheNextStillRuns()
    {
        var lamp = _test.Scene.CreateObject("Lamp");
        var recorder = lamp.AddComponent<CallRecorder>();
        var holder = _test.Scene.CreateObject("Button").AddComponent<EventHolder>();
        holder.OnClick.Add(lamp, "Explode");
        holder.OnClick.Add(lamp, nameof(CallRecorder.Ping));

        // Two invokes give one error but two Pings: the report for call 0 is not repeated, and the
        // failing call does not stop the one after it.
        holder.OnClick.Invoke(holder);
        holder.OnClick.Invoke(holder);

        var error = Assert.Single(_test.Errors);
        // A call added from code has no file to point to, so the report names the component and
        // object passed to Invoke instead.
        Assert.Contains("EventHolder on 'Button'", error);
        Assert.Contains("call 0", error);
        Assert.Contains("no component of 'Lamp' has a method Explode()", error);
        Assert.Equal(["Ping", "Ping"], recorder.Calls);
    }

    /// <summary>
    /// The cases are a value of the wrong type, a target that is not in the scene, an unknown key,
    /// and a method the target lacks. The second string is what the error must mention for the
    /// reader to find the mistake.
    /// </summary>
    [Theory]
    [InlineData("""{ "Target": "Lamp", "Method": "SetCount", "Int": "three" }""", "Int")]
    [InlineData("""{ "Target": "Nowhere", "Method": "Ping" }""", "Nowhere")]
    [InlineData("""{ "Target": "Lamp", "Method": "Ping", "Volume": 1 }""", "Volume")]
    [InlineData("""{ "Target": "Lamp", "Method": "Explode" }""", "no component of 'Lamp' has a method Explode()")]
    public void ABadValueInACall_IsAContentError_AndTheSceneDoesNotLoad(string call, string named)
    {
        _test.WriteContent("buildlist.json", """{ "scenes": ["Events"] }""");
        _test.WriteContent("scenes/Events.json", $$"""
            { "objects": [
              { "name": "Button", "components": [ { "EventHolder": { "OnClick": { "Calls": [ {{call}} ] } } } ] },
              { "name": "Lamp", "components": [ { "CallRecorder": {} } ] }
            ] }
            """);

        Assert.False(_test.Engine.LoadSceneNow("Events"));

        var error = Assert.Single(_test.Errors);
        Assert.Contains("EventHolder.OnClick", error);
        Assert.Contains(named, error);
    }

    /// <summary>
    /// Looks the component up in the current scene at each use, so it works only after a scene with
    /// a Button has been loaded.
    /// </summary>
    private EventHolder Holder => _test.Scene.Find("Button")!.GetComponent<EventHolder>()!;

    private CallRecorder Recorder(string path) => _test.Scene.Find(path)!.GetComponent<CallRecorder>()!;

    /// <summary>
    /// Both files must be written before the load, and the build list must name the scene. The
    /// engine's errors become the assertion message, so a mistake in a test's JSON explains itself.
    /// </summary>
    private void LoadScene(string json)
    {
        _test.WriteContent("buildlist.json", """{ "scenes": ["Events"] }""");
        _test.WriteContent("scenes/Events.json", json);
        Assert.True(_test.Engine.LoadSceneNow("Events"), string.Join("\n", _test.Errors));
    }
}

/// <summary>Holds events the way buttons do: one on its own, and a list of records each with one.</summary>
public sealed class EventHolder : Component
{
    /// <summary>
    /// Starts as an empty event, not null, so tests can add calls from code without a scene file
    /// filling the field.
    /// </summary>
    public SceneEvent OnClick = new();
    public EventStep[] Steps = [];
}

/// <summary>
/// A plain class rather than a component: it exists only as an element of Steps, to show that
/// events bind inside nested records.
/// </summary>
public sealed class EventStep
{
    public SceneEvent Event = new();
}

/// <summary>Writes down each call it takes, with its argument.</summary>
public sealed class CallRecorder : Component
{
    /// <summary>
    /// Entries stay in the order the calls arrived, which is what lets tests assert order by
    /// comparing whole lists.
    /// </summary>
    public List<string> Calls { get; } = [];

    public void Ping() => Calls.Add("Ping");

    public void SetCount(int count) => Calls.Add($"Count {count}");

    public void SetSpeed(float speed) => Calls.Add($"Speed {speed}");

    public void SetFlag(bool flag) => Calls.Add($"Flag {flag}");

    public void SetLabel(string label) => Calls.Add($"Label {label}");

    /// <summary>
    /// Records the name of the object received, so the reference "Post" in the scene file shows up
    /// as "Other Post".
    /// </summary>
    public void SetOther(SceneObject other) => Calls.Add($"Other {other.Name}");
}
