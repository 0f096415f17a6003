/*
 * Climbs from the test binaries' directory to the first ancestor whose content/ holds
 * buildlist.json. The search runs once, when the type is initialised, and the fixtures path and
 * both name lists build on its result.
 */
namespace Torvex.Game.Tests;

/// <summary>The repository's content/ folder, found by walking up from the test's folder, and the tests' own fixtures.</summary>
public static class RepositoryContent
{
    /// <summary>
    /// Must stay declared above Fixtures: static initialisers run in textual order, and Fixtures
    /// combines this path.
    /// </summary>
    public static string Folder { get; } = Find();

    /// <summary>tests/content/: scenes and templates only tests open.</summary>
    public static string Fixtures { get; } = Path.GetFullPath(Path.Combine(Folder, "..", "tests", "content"));

    public static IEnumerable<string> SceneNames() =>
        Directory.GetFiles(Path.Combine(Folder, "scenes"), "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order();

    public static IEnumerable<string> TemplateNames()
    {
        string templates = Path.Combine(Folder, "templates");
        // A missing templates folder gives an empty list, while a missing scenes folder makes
        // SceneNames throw.
        return Directory.Exists(templates)
            ? Directory.GetFiles(templates, "*.json", SearchOption.AllDirectories).Select(f => Path.GetFileNameWithoutExtension(f)).Order()
            : [];
    }

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            // Testing for the file passes over a content/ folder that has no build list.
            if (File.Exists(Path.Combine(candidate, "buildlist.json")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("content/buildlist.json was not found above " + AppContext.BaseDirectory);
    }
}
