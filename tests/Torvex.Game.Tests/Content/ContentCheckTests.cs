/*
 * Builds the repository's real scenes and templates in a test engine, one theory case per JSON
 * file, and checks the build list against the scene files. The cases come from listing the
 * folders, so a new file is covered without a change here. xUnit makes a new instance of the class
 * for each case, so each gets its own engine.
 */
namespace Torvex.Game.Tests.Content;

/// <summary>Every scene and template under content/ builds without a content error.</summary>
public sealed class ContentCheckTests : IDisposable
{
    // Without the fixtures, so that no game scene leans on a test's template.
    private readonly TestEngine _test = TestEngine.Game(fixtures: false);

    public static TheoryData<string> Scenes => new(SceneNames());

    /// <summary>
    /// xUnit fails a theory that has no data, so an empty folder yields one placeholder case, which
    /// the test lets pass.
    /// </summary>
    public static TheoryData<string> Templates => new(JsonNames("templates", SearchOption.AllDirectories).DefaultIfEmpty("(none)"));

    public void Dispose() => _test.Dispose();

    [Fact]
    public void TheBuildListReads_AndNamesOnlyScenesThatExist()
    {
        var list = _test.Engine.Content.ReadBuildList(out var problem);

        Assert.Null(problem);
        Assert.NotEmpty(list.Scenes);
        // This goes one way only: a scene file that the list leaves out does not fail here.
        Assert.All(list.Scenes, name => Assert.Contains(name, SceneNames()));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EverySceneFileBuilds(string scene) => _test.Engine.Content.CheckScene(_test.Engine, scene);

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryTemplateFileBuilds(string template)
    {
        if (template != "(none)")
        {
            _test.Engine.Content.CheckTemplate(_test.Engine, template);
        }
    }

    private static IEnumerable<string> SceneNames() => JsonNames("scenes", SearchOption.TopDirectoryOnly);

    /// <summary>
    /// Gives the sorted file names without folder or extension, so a template in a subfolder is
    /// known by its bare name. A missing folder gives an empty sequence.
    /// </summary>
    private static IEnumerable<string> JsonNames(string folder, SearchOption depth)
    {
        string path = Path.Combine(RepositoryFolders.Content, folder);
        return Directory.Exists(path)
            ? Directory.GetFiles(path, "*.json", depth).Select(f => Path.GetFileNameWithoutExtension(f)).Order()
            : [];
    }
}
