using Torvex.Game;
using Torvex.Platform;
using Torvex.Platform.Diagnostics;
using Torvex.Testing;

namespace Torvex.Bench.Harness;

/// <summary>An engine for measurements: the repository's content, a throwaway data folder, a log kept off the console.</summary>
public sealed class QuietEngine : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("torvex-bench-").FullName;

    public QuietEngine()
    {
        Engine = GameEngine.Create(new EngineOptions
        {
            ContentRoot = RepositoryFolders.Content,
            FixtureContentRoot = RepositoryFolders.Fixtures,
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
