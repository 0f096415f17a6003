/*
 * Runs the engine on two content folders, the game's and a fixture folder, and checks how they are
 * merged. The constructor writes both into a temporary folder of the test's own and only then
 * creates the engine on them. Menu exists in both folders with a different object inside, so the
 * object found after a load tells which file was used.
 */
using Torvex.Platform.Tests.Support;

namespace Torvex.Platform.Tests.Content;

/// <summary>Test fixtures live in a folder of their own: the game's content stays what a player can reach.</summary>
public sealed class FixtureContentTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("torvex-fixtures-").FullName;
    private readonly TestEngine _test;

    public FixtureContentTests()
    {
        Write("content/buildlist.json", """{ "scenes": ["Menu"] }""");
        Write("content/scenes/Menu.json", """{ "objects": [ { "name": "GameMenu" } ] }""");
        Write("content/templates/Ball.json", """{ "object": { "name": "Ball" } }""");
        Write("fixtures/scenes/Menu.json", """{ "objects": [ { "name": "FixtureMenu" } ] }""");
        Write("fixtures/scenes/Stage.json", """{ "objects": [ { "name": "Floor" } ] }""");
        Write("fixtures/templates/TestBox.json", """{ "object": { "name": "TestBox" } }""");
        _test = new TestEngine(Path.Combine(_folder, "content"), Path.Combine(_folder, "fixtures"));
    }

    public void Dispose()
    {
        // The engine goes first, so that it no longer works on the folder when the folder is
        // deleted.
        _test.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void FixtureScenes_FollowTheGamesBuildList_AndNeverReplaceAGameScene()
    {
        // Menu is listed once although both folders have it, and Stage comes after the game's own
        // scenes, which leaves their build indices unchanged.
        Assert.Equal(["Menu", "Stage"], _test.Engine.Content.BuildList.Scenes);

        Assert.True(_test.Engine.LoadSceneNow("Menu"));
        Assert.NotNull(_test.Scene.Find("GameMenu"));
        Assert.True(_test.Engine.LoadSceneNow("Stage"));
        Assert.NotNull(_test.Scene.Find("Floor"));
    }

    [Fact]
    public void TemplatesAreFound_InBothFolders()
    {
        Assert.NotNull(_test.Engine.Content.FindTemplate("Ball", out _));
        Assert.NotNull(_test.Engine.Content.FindTemplate("TestBox", out var problem));
        Assert.Null(problem);
    }

    private void Write(string relative, string text)
    {
        // The folders are created on demand; CreateDirectory does nothing for one that already
        // exists.
        string path = Path.Combine(_folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
