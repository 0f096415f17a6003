namespace Torvex.Testing;

/// <summary>
/// The repository's content/ folder, found by walking up from the running program's folder, and the tests'
/// own fixtures. The repository is the folder holding both: a program's output folder has a copy of
/// content/ but no fixtures beside it.
/// </summary>
public static class RepositoryFolders
{
    public static string Content { get; } = FindContent();

    /// <summary>The repository's top folder.</summary>
    public static string Root { get; } = Path.GetFullPath(Path.Combine(Content, ".."));

    /// <summary>tests/content/: scenes and templates only tests open.</summary>
    public static string Fixtures { get; } = Path.Combine(Root, "tests", "content");

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "buildlist.json")) && Directory.Exists(Path.Combine(dir.FullName, "tests", "content")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("content/buildlist.json was not found above " + AppContext.BaseDirectory);
    }
}
