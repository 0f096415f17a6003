using System.Reflection;
using Torvex.Game;
using Torvex.Platform;
using Torvex.Platform.Diagnostics;
using Torvex.Platform.Scenes;
using Torvex.Platform.Timing;

namespace Torvex.Testing;

/// <summary>
/// An engine for a test or a measurement: a simulated 60 fps clock, a throwaway folder for its data (and for
/// its content, unless it is given one) and a log that is kept, not printed.
/// </summary>
public sealed class TestEngine : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("torvex-test-").FullName;
    private readonly LogCapture _log = new();

    /// <summary>
    /// The platform alone, on content the test writes with <see cref="WriteContent"/> (or on
    /// <paramref name="contentRoot"/>); scene files may name the components of <paramref name="componentsFrom"/>.
    /// The data folder is its own unless <paramref name="dataFolder"/> names one (kept after the test).
    /// </summary>
    public TestEngine(string? contentRoot = null, string? fixtureRoot = null, Assembly? componentsFrom = null, string? dataFolder = null)
        : this(contentRoot, fixtureRoot, componentsFrom, dataFolder, static options => GameEngine.Build(options, GameEngine.Systems()))
    {
    }

    private TestEngine(string? contentRoot, string? fixtureRoot, Assembly? componentsFrom, string? dataFolder, Func<EngineOptions, Engine> build)
    {
        ContentRoot = contentRoot ?? Path.Combine(_folder, "content");
        Directory.CreateDirectory(ContentRoot);
        string data = dataFolder ?? Directory.CreateDirectory(Path.Combine(_folder, "data")).FullName;
        Engine = build(new EngineOptions
        {
            ContentRoot = ContentRoot,
            FixtureContentRoot = fixtureRoot,
            DataFolder = data,
            ComponentAssemblies = componentsFrom is null ? [] : [componentsFrom],
            Log = _log.Log,
        });
        Clock = new SimulatedClock(Engine);
    }

    public Engine Engine { get; }

    public SimulatedClock Clock { get; }

    public GameLog Log => _log.Log;

    public IReadOnlyList<LogEntry> Lines => _log.Lines;

    public IReadOnlyList<string> Errors => _log.Errors;

    public IReadOnlyList<string> Infos => _log.Infos;

    /// <summary>The lines that reach the log file only.</summary>
    public IReadOnlyList<string> Traces => _log.Traces;

    public string ContentRoot { get; }

    public Scene Scene => Engine.Scene;

    /// <summary>
    /// The game as a player runs it, on the repository's content and (unless <paramref name="fixtures"/> is
    /// false) the tests' fixtures beside it, with its own data folder or <paramref name="dataFolder"/>.
    /// </summary>
    public static TestEngine Game(string? dataFolder = null, bool fixtures = true) =>
        new(RepositoryFolders.Content, fixtures ? RepositoryFolders.Fixtures : null, null, dataFolder, GameEngine.Create);

    public void WriteContent(string relativePath, string text)
    {
        string path = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Frame() => Clock.RunFrames(1);

    public void Dispose()
    {
        Engine.Dispose();
        _log.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by a child process; the temp folder is cleaned by the system.
        }
    }
}
