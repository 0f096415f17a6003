/*
 * Loads deliberately faulty content through a TestEngine and checks that the message leads an
 * author to the mistake. Each test writes its files with WriteContent first and then asks the
 * engine to load or check them. A scene that fails to load returns false and leaves one entry in
 * the engine's error list, while a template checked directly throws ContentException and an
 * unreadable build list comes back empty with a reason. One test goes the other way and proves
 * that valid names pass the same checks.
 */
using Torvex.Platform.Content;
using Torvex.Platform.Tests.Support;

namespace Torvex.Platform.Tests.Content;

public sealed class ContentErrorTests : IDisposable
{
    /// <summary>
    /// The test assembly is passed in so that scene files can name the components declared beside
    /// these tests, such as Marker, EveryKind and PlayNames. Without it their rows would fail as
    /// unknown components, not for the fault they are meant to show.
    /// </summary>
    private readonly TestEngine _test = new(componentsFrom: typeof(ContentErrorTests).Assembly);

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// A row pairs a scene with fragments that must all occur in the one reported error, so wording
    /// between the fragments may change freely. List positions count from zero: in the
    /// CompoundBoxShape row the second box has the zero size and is reported as "item 1". Numbers
    /// are expected in .NET's short form, so 3e38 in the file is looked for as 3E+38. A new row
    /// needs just one fault, because the test accepts a single error only.
    /// </summary>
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
        { """{ "objects": [ { "name": "A", "components": [ { "PlayNames": {} }, { "UiButton": { "Method": "Pnig" } } ] } ] }""", ["object 'A'", "field 'UiButton.Method'", "no component of 'A' has a method Pnig()"] },
        { """{ "objects": [ { "name": "A", "components": [ { "UiButton": { "Target": "B", "Method": "Ping" } } ] }, { "name": "B", "components": [ { "Marker": {} } ] } ] }""", ["field 'UiButton.Method'", "no component of 'B' has a method Ping()"] },
        { """{ "objects": [ { "name": "A", "components": [ { "PlayNames": { "scene": "Manu" } } ] } ] }""", ["field 'PlayNames.scene'", "\"Manu\" is not a scene of the build list (Faulty)"] },
        { """{ "objects": [ { "name": "A", "components": [ { "PlayNames": { "index": 3 } } ] } ] }""", ["field 'PlayNames.index'", "build index 3 is not in the build list"] },
        { """{ "objects": [ { "name": "A", "components": [ { "PlayNames": { "seat": "GX" } } ] } ] }""", ["field 'PlayNames.seat'", "expected one of GH, GB, DH, DB, found \"GX\""] },
        { """{ "objects": [ { "name": "A", "components": [ { "BoxShape": { "Size": [3e38, 1, 1] } } ] } ] }""", ["field 'BoxShape.Size'", "above 0 and at most 10000, found [3E+38, 1, 1]"] },
        { """{ "objects": [ { "name": "A", "components": [ { "BoxShape": { "Size": [1, -2, 1] } } ] } ] }""", ["field 'BoxShape.Size'", "found [1, -2, 1]"] },
        { """{ "objects": [ { "name": "A", "components": [ { "SphereShape": { "Radius": 0 } } ] } ] }""", ["field 'SphereShape.Radius'", "above 0"] },
        { """{ "objects": [ { "name": "A", "components": [ { "CapsuleShape": { "Height": 20000 } } ] } ] }""", ["field 'CapsuleShape.Height'", "found 20000"] },
        { """{ "objects": [ { "name": "A", "components": [ { "CompoundBoxShape": { "Boxes": [ { "Size": [1, 1, 1] }, { "Size": [1, 0, 1] } ] } } ] } ] }""", ["field 'CompoundBoxShape.Boxes'", "item 1", "Size"] },
        { """{ "objects": [ { "name": "A", "components": [ { "RigidBody": { "Mass": 1e9 } } ] } ] }""", ["field 'RigidBody.Mass'", "at most 10000000, found 1E+09"] },
        { """{ "objects": [ { "name": "A", "components": [ { "UiText": { "FontSize": -40 } } ] } ] }""", ["field 'UiText.FontSize'", "found -40"] },
        { """{ "objects": [ { "name": "A", "components": [ { "Text3D": { "CharacterSize": 0 } } ] } ] }""", ["field 'Text3D.CharacterSize'"] },
    };

    [Theory]
    [MemberData(nameof(FaultyScenes))]
    public void AContentError_NamesTheFileObjectAndField(string scene, string[] expectedParts)
    {
        // The scene has to be in the build list to be loaded by name. The list also feeds two
        // rows: its only name appears as "(Faulty)" in the message about the scene "Manu", and its
        // only index is 0, which puts index 3 out of range.
        _test.WriteContent("buildlist.json", """{ "scenes": ["Faulty"] }""");
        _test.WriteContent("scenes/Faulty.json", scene);

        bool loaded = _test.Engine.LoadSceneNow("Faulty");

        Assert.False(loaded);
        // Single also fails on a second message, so a fault may not be reported again by a later
        // stage of the load.
        string error = Assert.Single(_test.Errors);
        Assert.Contains("content/scenes/Faulty.json", error);
        foreach (var part in expectedParts)
        {
            Assert.Contains(part, error);
        }
    }

    [Fact]
    public void NamesUsedDuringPlay_ThatHold_LoadTheScene()
    {
        // Two entries make both "Menu" and index 1 valid. No Menu.json is written, so the name has
        // to be checked against the list and not by opening the scene's file.
        _test.WriteContent("buildlist.json", """{ "scenes": ["Menu", "Play"] }""");
        // The two buttons cover both ways of finding a method. A's button has no Target and must
        // find Ping on its own object, through PlayNames, while B's button must find it on A.
        _test.WriteContent("scenes/Play.json", """
            { "objects": [
              { "name": "A", "components": [ { "PlayNames": { "scene": "Menu", "index": 1, "seat": "DB" } }, { "UiButton": { "Method": "Ping" } } ] },
              { "name": "B", "components": [ { "UiButton": { "Target": "A", "Method": "Ping" } } ] }
            ] }
            """);

        Assert.True(_test.Engine.LoadSceneNow("Play"), string.Join("\n", _test.Errors));
    }

    [Fact]
    public void AJsonError_GivesOneLineNumber_CountedFromOne()
    {
        _test.WriteContent("buildlist.json", """{ "scenes": ["Faulty"] }""");
        // The unquoted B stands on the third line of the text, so a count from zero would say 2
        // and fail the check below.
        _test.WriteContent("scenes/Faulty.json", "{ \"objects\": [\n  { \"name\": \"A\" },\n  { \"name\": B }\n] }");

        Assert.False(_test.Engine.LoadSceneNow("Faulty"));

        string error = Assert.Single(_test.Errors);
        Assert.Contains("line 3,", error);
        Assert.DoesNotContain("LineNumber", error);
        // The pattern matches "line" and "Line" alike. One match in total means that the parser's
        // own position text may not remain beside the rewritten one.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(error, "[Ll]ine"));
    }

    [Fact]
    public void AFaultInATemplateThatAFieldNames_StopsTheSceneFromLoading()
    {
        _test.WriteContent("buildlist.json", """{ "scenes": ["Spawner"] }""");
        // Marker.value is an int, so 1.5 can't be bound. The scene itself is valid, and the fault
        // shows only if the template behind the spawn field is checked during the load.
        _test.WriteContent("templates/BadBall.json", """{ "object": { "name": "Ball", "components": [ { "Marker": { "value": 1.5 } } ] } }""");
        _test.WriteContent("scenes/Spawner.json", """{ "objects": [ { "name": "S", "components": [ { "EveryKind": { "spawn": "BadBall" } } ] } ] }""");

        Assert.False(_test.Engine.LoadSceneNow("Spawner"));

        string error = Assert.Single(_test.Errors);
        // The message has to hold both ends of the chain: the scene's field that names the
        // template, and the file, object and field inside the template where the fault lies.
        Assert.Contains("field 'EveryKind.spawn'", error);
        Assert.Contains("content/templates/BadBall.json, object 'Ball', field 'Marker.value'", error);
    }

    [Fact]
    public void ATemplateThatContainsItself_IsRefused()
    {
        // The child names the template it is part of, so expanding it without a check for cycles
        // would never end.
        _test.WriteContent("templates/Loop.json", """{ "object": { "name": "L", "children": [ { "template": "Loop" } ] } }""");

        var error = Assert.Throws<ContentException>(() => _test.Engine.Content.CheckTemplate(_test.Engine, "Loop"));

        Assert.Contains("contains itself", error.Message);
    }

    [Fact]
    public void AnUnreadableBuildList_ReadsAsEmptyWithTheReason()
    {
        // The value is valid JSON but a string where a list is expected, which tests the shape
        // check and not the parser. The caller gets a usable empty list and learns the cause
        // through the out parameter.
        _test.WriteContent("buildlist.json", """{ "scenes": "Menu" }""");

        var list = _test.Engine.Content.ReadBuildList(out var problem);

        Assert.Empty(list.Scenes);
        Assert.Contains("content/buildlist.json", problem);
    }
}
