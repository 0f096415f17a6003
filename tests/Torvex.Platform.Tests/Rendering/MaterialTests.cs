/*
 * Checks how materials get from JSON to renderers: loading the library, reporting bad entries, and
 * looking materials up by name or by slot. The constructor writes three sample materials to the
 * test's content folder, and LoadScene adds a one-object scene around the JSON a test passes in.
 * Two tests call MaterialLibrary.Load directly on another file and read the errors from the same
 * test log.
 */
using Torvex.Platform.Rendering;
using Torvex.Platform.Tests.Support;

namespace Torvex.Platform.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private const string Materials = """
        { "materials": {
            "rouge": { "color": "#d8312b" },
            "gris": { "color": "#9a9ea6", "shininess": 0.3 },
            "carbone": { "color": "#1d1d20", "pattern": "Carbon", "patternColor": "#3a3a40", "patternScale": 6 }
        } }
        """;

    private readonly TestEngine _test = new();

    public MaterialTests()
    {
        // Written before any test body runs, so the names are there when a scene or a test first
        // asks for a material.
        _test.WriteContent("materials.json", Materials);
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void ARendererNamesItsMaterials_AndGetsTheSharedOnesInSlotOrder()
    {
        LoadScene("""{ "name": "Car", "components": [ { "MeshRenderer": { "Shape": "CarBody", "Materials": ["rouge", "gris", "carbone"] } } ] }""");

        var renderer = _test.Scene.Find("Car")!.GetComponent<MeshRenderer>()!;
        var library = _test.Engine.GetSystem<RenderingSystem>();

        Assert.Equal(["rouge", "gris", "carbone"], renderer.Materials.Select(m => m.Name));
        // The renderer must hold the library's own instance, not an equal copy, so that renderers
        // naming the same material share it.
        Assert.Same(library.FindMaterial("rouge"), renderer.Materials[0]);
        Assert.Equal(SurfacePattern.Carbon, renderer.Materials[2].Pattern);
        Assert.Equal(6f, renderer.Materials[2].PatternScale);
    }

    [Fact]
    public void AnUnknownMaterialName_IsAContentErrorThatNamesTheField_AndTheSceneDoesNotLoad()
    {
        // One name is known and one is not; the single bad name is enough to make the whole scene
        // fail to load.
        bool loaded = LoadScene("""{ "name": "Car", "components": [ { "MeshRenderer": { "Materials": ["rouge", "doré"] } } ] }""");

        Assert.False(loaded);
        Assert.Contains(_test.Errors, e => e.Contains("Materials") && e.Contains("doré"));
    }

    [Fact]
    public void TheMaterialListIsHandedOutAsACopy_AndTakenBackWhole()
    {
        var renderer = _test.Scene.CreateObject("car").AddComponent<MeshRenderer>();
        var library = _test.Engine.GetSystem<RenderingSystem>();
        renderer.SetMaterials([library.FindMaterial("rouge")!, library.FindMaterial("gris")!]);

        var copy = renderer.GetMaterials();
        // Changing the returned array must leave the renderer alone until SetMaterials hands it
        // back, which the next two checks show in turn.
        copy[0] = library.FindMaterial("carbone")!;
        Assert.Equal("rouge", renderer.Materials[0].Name);

        renderer.SetMaterials(copy);
        Assert.Equal(["carbone", "gris"], renderer.Materials.Select(m => m.Name));
    }

    [Theory]
    [InlineData(0, "rouge")]
    [InlineData(1, "gris")]
    [InlineData(4, "gris")]
    public void ASlotPastTheListDrawsWithTheLastMaterial(int slot, string expected)
    {
        var renderer = _test.Scene.CreateObject("car").AddComponent<MeshRenderer>();
        var library = _test.Engine.GetSystem<RenderingSystem>();
        renderer.SetMaterials([library.FindMaterial("rouge")!, library.FindMaterial("gris")!]);

        // Two materials are set, so slots 0 and 1 read their own entry, and slot 4 falls back to
        // index 1, the last.
        Assert.Equal(expected, renderer.MaterialForSlot(slot)!.Name);
    }

    /// <summary>
    /// Each file has one bad entry, "a", beside a good one, "ok". The second argument is what the
    /// error has to quote: the material's name for the bad colour, the field's name for the other
    /// two.
    /// </summary>
    [Theory]
    [InlineData("""{ "materials": { "a": { "color": "red" }, "ok": { "color": "#ffffff" } } }""", "\"a\"")]
    [InlineData("""{ "materials": { "a": { "color": "#ff0000", "pattern": "Plaid" }, "ok": { "color": "#ffffff" } } }""", "\"pattern\"")]
    [InlineData("""{ "materials": { "a": { "color": "#ff0000", "shininess": 3 }, "ok": { "color": "#ffffff" } } }""", "\"shininess\"")]
    public void ABadMaterialIsReportedAndSkipped_TheOthersStillLoad(string json, string named)
    {
        // A file name of its own keeps this apart from the materials.json the constructor wrote.
        string path = Path.Combine(_test.ContentRoot, "odd-materials.json");
        File.WriteAllText(path, json);

        var library = MaterialLibrary.Load(path, _test.Log);

        Assert.Null(library.Find("a"));
        Assert.NotNull(library.Find("ok"));
        Assert.Contains(_test.Errors, e => e.Contains(named) && e.Contains("skipped"));
    }

    [Fact]
    public void TheGameMaterialsAllLoadFromTheRepositoryContent()
    {
        string repository = RepositoryFolders.Content;
        var library = MaterialLibrary.Load(Path.Combine(repository, RenderingSystem.MaterialsFile), _test.Log);

        Assert.All(new[] { "bleu", "rouge", "gris", "vert", "violet", "carbone", "bleuFlag", "rougeFlag" },
            name => Assert.NotNull(library.Find(name)));
        // Also catches a faulty entry missing from the list above, since a skipped material leaves
        // an error.
        Assert.Empty(_test.Errors);
    }

    /// <summary>
    /// Writes the build list and the scene file, then loads the scene at once and returns whether
    /// that worked. In the $$ string single braces are plain JSON and only the doubled ones insert
    /// the object.
    /// </summary>
    private bool LoadScene(string objectJson)
    {
        _test.WriteContent("buildlist.json", """{ "scenes": ["Garage"] }""");
        _test.WriteContent("scenes/Garage.json", $$"""{ "objects": [ {{objectJson}} ] }""");
        return _test.Engine.LoadSceneNow("Garage");
    }
}
