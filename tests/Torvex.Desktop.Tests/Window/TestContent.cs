/*
 * Builds a throwaway content folder that a game can be started on, all of it under one temporary
 * folder that Dispose deletes. Screenshots placed there through PathOf go with it, so they must be
 * read before disposal.
 */
namespace Torvex.Desktop.Tests.Window;

/// <summary>A content folder with one scene, the game's materials and font and the given key bindings, and a data folder.</summary>
public sealed class TestContent : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("torvex-window-").FullName;

    /// <summary>
    /// objectsJson is pasted between the scene's brackets, so it is a comma-separated list of JSON
    /// objects without brackets of its own.
    /// </summary>
    public TestContent(string sceneName, string objectsJson, string bindingsJson = """{ "buttons": [] }""")
    {
        Root = Path.Combine(_folder, "content");
        // Only the path is made here; the folder itself is not created.
        DataFolder = Path.Combine(_folder, "data");
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        // The build list names the one scene, matching the file name written next.
        File.WriteAllText(Path.Combine(Root, "buildlist.json"), $$"""{ "scenes": ["{{sceneName}}"] }""");
        File.WriteAllText(Path.Combine(Root, "scenes", sceneName + ".json"), $$"""{ "objects": [ {{objectsJson}} ] }""");
        File.WriteAllText(Path.Combine(Root, "bindings.json"), bindingsJson);
        File.Copy(Path.Combine(RepositoryFolders.Content, "materials.json"), Path.Combine(Root, "materials.json"));
        Directory.CreateDirectory(Path.Combine(Root, "fonts"));
        foreach (string font in Directory.GetFiles(Path.Combine(RepositoryFolders.Content, "fonts")))
        {
            File.Copy(font, Path.Combine(Root, "fonts", Path.GetFileName(font)));
        }
    }

    public string Root { get; }

    public string DataFolder { get; }

    public string PathOf(string name) => Path.Combine(_folder, name);

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
