using Torvex.Game;
using Torvex.Platform;
using Torvex.Platform.Diagnostics;

namespace Torvex.Game.Tests.Content;

/// <summary>Every scene and template under content/ builds without a content error.</summary>
public sealed class ContentCheckTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("torvex-content-check-").FullName;
    private readonly Engine _engine;

    public ContentCheckTests()
    {
        _engine = GameEngine.Create(new EngineOptions
        {
            ContentRoot = RepositoryFolders.Content,
            DataFolder = _data,
            Log = new GameLog(),
        });
    }

    public static TheoryData<string> Scenes => new(SceneNames());

    public static TheoryData<string> Templates => new(JsonNames("templates", SearchOption.AllDirectories).DefaultIfEmpty("(none)"));

    public void Dispose()
    {
        _engine.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void TheBuildListReads_AndNamesOnlyScenesThatExist()
    {
        var list = _engine.Content.ReadBuildList(out var problem);

        Assert.Null(problem);
        Assert.NotEmpty(list.Scenes);
        Assert.All(list.Scenes, name => Assert.Contains(name, SceneNames()));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EverySceneFileBuilds(string scene) => _engine.Content.CheckScene(_engine, scene);

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryTemplateFileBuilds(string template)
    {
        if (template != "(none)")
        {
            _engine.Content.CheckTemplate(_engine, template);
        }
    }

    private static IEnumerable<string> SceneNames() => JsonNames("scenes", SearchOption.TopDirectoryOnly);

    private static IEnumerable<string> JsonNames(string folder, SearchOption depth)
    {
        string path = Path.Combine(RepositoryFolders.Content, folder);
        return Directory.Exists(path)
            ? Directory.GetFiles(path, "*.json", depth).Select(f => Path.GetFileNameWithoutExtension(f)).Order()
            : [];
    }
}
