/*
 * Loads scene and template files and checks the objects that come out of them, and when one scene
 * takes the place of another. The constructor writes a build list of three scenes, of which Broken
 * names a component that doesn't exist. LoadSceneNow switches at once and is used to set up a
 * test, while LoadScene only takes a request that the next Frame carries out. A load that fails
 * must leave the current scene as it was.
 */
using System.Numerics;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;
using Torvex.Platform.Tests.Support;

namespace Torvex.Platform.Tests.Content;

public sealed class SceneFileTests : IDisposable
{
    private readonly TestEngine _test = new(componentsFrom: typeof(SceneFileTests).Assembly);

    public SceneFileTests()
    {
        // The order gives the build indices that the tests use: First is 0, Second 1 and Broken 2.
        _test.WriteContent("buildlist.json", """{ "scenes": ["First", "Second", "Broken"] }""");
        // Marker.value is 3 here, and the child's marker keeps its default of 0. The scene sets 9
        // and 4 instead, so a test can tell a template's value from a placed one.
        _test.WriteContent("templates/Ball.json", """
            { "object": { "name": "Ball", "tag": "ballon", "components": [ { "Marker": { "value": 3 } } ],
                          "children": [ { "name": "Shadow", "components": [ { "Marker": {} } ] } ] } }
            """);
        _test.WriteContent("scenes/First.json", """
            {
              "objects": [
                { "name": "Manager", "tag": "gamemanager", "position": [1, 2, 3], "rotation": [0, 90, 0],
                  "components": [
                    { "EveryKind": {
                        "count": 7, "speed": 2.5, "flag": true, "label": "Start", "side": "Red",
                        "offset": [1, 0, -1], "turn": [0, 180, 0], "tint": "#ff000080",
                        "steps": [0.5, 1], "names": ["GH", "DB"],
                        "target": "Goal", "place": "Goal/Net", "idle": "Goal/Net", "points": ["Goal", "Goal/Net"],
                        "spawn": "Ball", "curve": { "slip": 0.4, "value": 1 } } },
                    { "StaticKeeper": { "$enabled": false } }
                  ] },
                { "name": "Goal", "active": false, "children": [ { "name": "Net", "components": [ { "Marker": {} } ] } ] },
                { "template": "Ball", "name": "FirstBall", "position": [0, 1, 0], "set": { "Marker.value": 9, "Shadow:Marker.value": 4 } }
              ]
            }
            """);
        _test.WriteContent("scenes/Second.json", """{ "objects": [ { "name": "Only", "components": [ { "StaticKeeper": {} } ] } ] }""");
        _test.WriteContent("scenes/Broken.json", """{ "objects": [ { "name": "Bad", "components": [ { "Nope": {} } ] } ] }""");
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void EveryKindOfFieldValue_BindsFromTheSceneFile()
    {
        Assert.True(_test.Engine.LoadSceneNow("First"));
        var manager = _test.Scene.Find("Manager")!;
        var fields = manager.GetComponent<EveryKind>()!;

        Assert.Equal((7, 2.5f, true, "Start", Side.Red), (fields.count, fields.speed, fields.flag, fields.label, fields.side));
        Assert.Equal(new Vector3(1, 0, -1), fields.offset);
        // The rotation is judged by what it does, since a quaternion and its negative turn alike
        // and rounding leaves small errors. Half a turn about Y carries (0, 0, 1) to (0, 0, -1).
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitZ, fields.turn)) < 1e-5f);
        // The last pair of hex digits is the alpha: 80 is 128, and 128 / 255 is about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), fields.tint);
        Assert.Equal([0.5f, 1f], fields.steps);
        Assert.Equal(["GH", "DB"], fields.names);
        Assert.Same(_test.Scene.Find("Goal"), fields.target);
        Assert.Same(_test.Scene.Find("Goal/Net")!.Transform, fields.place);
        Assert.Same(_test.Scene.Find("Goal/Net")!.GetComponent<Marker>(), fields.idle);
        Assert.Equal(2, fields.points.Count);
        Assert.Equal("Ball", fields.spawn!.Name);
        Assert.Equal((0.4f, 1f), (fields.curve.slip, fields.curve.value));
        // The scene doesn't mention this field, so the value from its initializer has to survive
        // the binding.
        Assert.Equal(42, fields.untouched);
        Assert.False(manager.GetComponent<StaticKeeper>()!.Enabled);
        Assert.Equal(new Vector3(1, 2, 3), manager.Transform.Position);
        Assert.Equal(90f, manager.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void ATemplateInstance_TakesItsSetValues_AndATemplateSpawnsAtRunTime()
    {
        _test.Engine.LoadSceneNow("First");
        var placed = _test.Scene.Find("FirstBall")!;
        Assert.Equal(9, placed.GetComponent<Marker>()!.value);
        // In the scene's "set" block, the part before the colon picks the child:
        // "Shadow:Marker.value" reaches the child's marker, and "Marker.value" the one on the
        // root.
        Assert.Equal(4, placed.Transform.Find("Shadow")!.Object.GetComponent<Marker>()!.value);
        Assert.Equal("ballon", placed.Tag);

        var template = _test.Scene.Find("Manager")!.GetComponent<EveryKind>()!.spawn!;
        var spawned = _test.Scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);

        // Still the template's 3, so the 9 set on the placed ball must not have leaked into the
        // template.
        Assert.Equal(3, spawned.GetComponent<Marker>()!.value);
        Assert.Equal(new Vector3(5, 0, 0), spawned.Transform.Position);
        var balls = new List<SceneObject>();
        _test.Scene.FindAllWithTag("ballon", balls);
        // Both balls get their tag from the template, and the list is expected in the order of
        // creation.
        Assert.Equal([placed, spawned], balls);
    }

    [Fact]
    public void ALoadByName_TakesEffectAtTheEndOfTheFrame_DestroysEverything_AndKeepsStatics()
    {
        // The counter is static and other tests load scenes with a keeper too, so it is reset
        // before the first load.
        StaticKeeper.Loads = 0;
        _test.Engine.LoadSceneNow("Second");
        var before = _test.Scene.Find("Only")!;

        _test.Engine.LoadScene(0);
        // The old object has to outlive the request, so code still running in that frame can go on
        // using it.
        Assert.True(before.Exists);
        _test.Frame();

        Assert.False(before.Exists);
        Assert.Equal("First", _test.Scene.Name);
        Assert.Equal(0, _test.Scene.BuildIndex);
        _test.Engine.LoadScene("Second");
        _test.Frame();
        // Second, First (its keeper is disabled but still created), then Second again.
        Assert.Equal(3, _test.Scene.Find("Only")!.GetComponent<StaticKeeper>()!.seenAtCreation);
        Assert.Contains(_test.Infos, i => i.Contains("Scene \"First\" loaded"));
        Assert.Contains(_test.Infos, i => i.Contains("Scene \"Second\" loaded"));
    }

    [Fact]
    public void AFaultySceneIsNotLoaded_TheLoadedSceneStays()
    {
        _test.Engine.LoadSceneNow("Second");
        var before = _test.Scene.Find("Only")!;

        // Three ways to fail: a listed scene with a fault in its file, a name that isn't in the
        // list, and an index beyond its three entries. A frame follows each request, so that one
        // is dealt with before the next is made.
        _test.Engine.LoadScene("Broken");
        _test.Frame();
        _test.Engine.LoadScene("Missing");
        _test.Frame();
        _test.Engine.LoadScene(17);
        _test.Frame();

        Assert.True(before.Exists);
        Assert.Equal("Second", _test.Scene.Name);
        Assert.Contains(_test.Errors, e => e.Contains("content/scenes/Broken.json, object 'Bad'") && e.Contains("no component named Nope"));
        Assert.Contains(_test.Errors, e => e.Contains("no scene named \"Missing\""));
        Assert.Contains(_test.Errors, e => e.Contains("build index 17"));
    }
}
