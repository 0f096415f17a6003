using Torvex.Platform.Content;
using Torvex.Platform.Tests.Support;

namespace Torvex.Platform.Tests.Content;

public sealed class ContentErrorTests : IDisposable
{
    private readonly TestEngine _test = new();

    public void Dispose() => _test.Dispose();

    public static TheoryData<string, string[]> FaultyScenes => new()
    {
        { """{ "objects": [ { "name": "A", "components": [ { "Ghost": {} } ] } ] }""", ["object 'A'", "no component named Ghost"] },
        { """{ "objects": [ { "name": "A", "components": [ { "Marker": { "valeur": 1 } } ] } ] }""", ["object 'A'", "field 'Marker.valeur'", "no public field named valeur"] },
        { """{ "objects": [ { "name": "A", "components": [ { "Marker": { "value": "three" } } ] } ] }""", ["field 'Marker.value'", "expected a whole number, found \"three\""] },
        { """{ "objects": [ { "name": "A", "components": [ { "EveryKind": { "side": "Green" } } ] } ] }""", ["field 'EveryKind.side'", "one of Blue, Red"] },
        { """{ "objects": [ { "name": "A", "components": [ { "EveryKind": { "target": "Nowhere" } } ] } ] }""", ["field 'EveryKind.target'", "no object 'Nowhere'"] },
        { """{ "objects": [ { "name": "A", "components": [ { "EveryKind": { "idle": "B" } } ] }, { "name": "B" } ] }""", ["field 'EveryKind.idle'", "'B' has no Marker"] },
        { """{ "objects": [ { "name": "A", "components": [ { "EveryKind": { "target": "B" } } ] }, { "name": "C", "children": [ { "name": "B" } ] }, { "name": "D", "children": [ { "name": "B" } ] } ] }""", ["two objects are named 'B'"] },
        { """{ "objects": [ { "name": "A", "components": [ { "EveryKind": { "spawn": "NoTemplate" } } ] } ] }""", ["field 'EveryKind.spawn'", "no template named NoTemplate"] },
        { """{ "objects": [ { "template": "NoTemplate" } ] }""", ["object 'NoTemplate'", "no template named NoTemplate"] },
        { """{ "objects": [ { "template": "sub/Car" } ] }""", ["field 'template'", "\"sub/Car\" is not a template name"] },
        { """{ "objects": [ { "template": "../scenes/Faulty" } ] }""", ["is not a template name"] },
        { """{ "objects": [ { "name": "A", "components": [ { "EveryKind": { "spawn": "*" } } ] } ] }""", ["field 'EveryKind.spawn'", "is not a template name"] },
        { """{ "objects": [ { "name": "A", "position": [1, 2] } ] }""", ["field 'position'", "expected [x, y, z]"] },
        { """{ "objects": [ { "name": "A", "colour": "red" } ] }""", ["unknown key \"colour\""] },
        { """{ "objects": [ { "name": "A", "components": [ { "EveryKind": { "steps": [1, "x"] } } ] } ] }""", ["item 1", "expected a number"] },
        { """{ "objects": [ { "name": "A" }, ] """, ["not valid JSON"] },
        { """{ "things": [] }""", ["a scene file is {\"objects\": [...]}"] },
    };

    [Theory]
    [MemberData(nameof(FaultyScenes))]
    public void AContentError_NamesTheFileObjectAndField(string scene, string[] expectedParts)
    {
        _test.WriteContent("buildlist.json", """{ "scenes": ["Faulty"] }""");
        _test.WriteContent("scenes/Faulty.json", scene);

        bool loaded = _test.Engine.LoadSceneNow("Faulty");

        Assert.False(loaded);
        string error = Assert.Single(_test.Errors);
        Assert.Contains("content/scenes/Faulty.json", error);
        foreach (var part in expectedParts)
        {
            Assert.Contains(part, error);
        }
    }

    [Fact]
    public void AFaultInATemplateThatAFieldNames_StopsTheSceneFromLoading()
    {
        _test.WriteContent("buildlist.json", """{ "scenes": ["Spawner"] }""");
        _test.WriteContent("templates/BadBall.json", """{ "object": { "name": "Ball", "components": [ { "Marker": { "value": 1.5 } } ] } }""");
        _test.WriteContent("scenes/Spawner.json", """{ "objects": [ { "name": "S", "components": [ { "EveryKind": { "spawn": "BadBall" } } ] } ] }""");

        Assert.False(_test.Engine.LoadSceneNow("Spawner"));

        string error = Assert.Single(_test.Errors);
        Assert.Contains("field 'EveryKind.spawn'", error);
        Assert.Contains("content/templates/BadBall.json, object 'Ball', field 'Marker.value'", error);
    }

    [Fact]
    public void ATemplateThatContainsItself_IsRefused()
    {
        _test.WriteContent("templates/Loop.json", """{ "object": { "name": "L", "children": [ { "template": "Loop" } ] } }""");

        var error = Assert.Throws<ContentException>(() => _test.Engine.Content.CheckTemplate(_test.Engine, "Loop"));

        Assert.Contains("contains itself", error.Message);
    }

    [Fact]
    public void AnUnreadableBuildList_ReadsAsEmptyWithTheReason()
    {
        _test.WriteContent("buildlist.json", """{ "scenes": "Menu" }""");

        var list = _test.Engine.Content.ReadBuildList(out var problem);

        Assert.Empty(list.Scenes);
        Assert.Contains("content/buildlist.json", problem);
    }
}
