using Torvex.Game;
using Torvex.Platform;
using Torvex.Platform.Diagnostics;

namespace Torvex.Bench.Harness;

/// <summary>An engine for measurements: the repository's content, a throwaway data folder, a log kept off the console.</summary>
public sealed class QuietEngine : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("torvex-bench-").FullName;

    public QuietEngine()
    {
        Engine = GameEngine.Create(new EngineOptions
        {
            ContentRoot = ContentFolder.Find(),
            FixtureContentRoot = Path.GetFullPath(Path.Combine(ContentFolder.Find(), "..", "tests", "content")),
            DataFolder = _dataFolder,
            Log = new GameLog(),
        });
    }

    public Engine Engine { get; }

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(_dataFolder, recursive: true);
    }
}

/// <summary>Finds content/ by walking up from the bench's folder to the repository root.</summary>
public static class ContentFolder
{
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "buildlist.json")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("content/buildlist.json was not found above " + AppContext.BaseDirectory);
    }
}
