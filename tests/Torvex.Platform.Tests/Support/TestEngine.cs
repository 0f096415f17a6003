/*
 * Builds a complete engine for a test, with its content and data in a temp folder and its log
 * lines gathered in a list. A test writes content files if it needs them, moves time on through
 * the simulated clock and then reads the scene, Errors or Infos. Disposing it shuts the engine
 * down and removes the temp folder.
 */
using Torvex.Game;
using Torvex.Platform.Diagnostics;
using Torvex.Platform.Scenes;
using Torvex.Platform.Timing;

namespace Torvex.Platform.Tests.Support;

/// <summary>An engine on a simulated 60 fps clock, with its own content and data folders and a captured log.</summary>
public sealed class TestEngine : IDisposable
{
    private readonly string _folder;

    public TestEngine(string? contentRoot = null, string? fixtureRoot = null)
    {
        _folder = Directory.CreateTempSubdirectory("torvex-test-").FullName;
        // A content root passed in by the caller lies outside the temp folder, so Dispose does not
        // delete it.
        ContentRoot = contentRoot ?? Path.Combine(_folder, "content");
        Directory.CreateDirectory(ContentRoot);
        Log = new GameLog();
        // Attached before the engine is built, so messages logged during the build are captured
        // too.
        Log.Written += entry => { lock (Lines) { Lines.Add(entry); } };
        Engine = GameEngine.Build(new EngineOptions
        {
            ContentRoot = ContentRoot,
            FixtureContentRoot = fixtureRoot,
            DataFolder = Path.Combine(_folder, "data"),
            ComponentAssemblies = [typeof(TestEngine).Assembly],
            Log = Log,
        }, GameEngine.Systems());
        Clock = new SimulatedClock(Engine);
    }

    public Engine Engine { get; }

    public SimulatedClock Clock { get; }

    public GameLog Log { get; }

    public List<LogEntry> Lines { get; } = [];

    public string ContentRoot { get; }

    public Scene Scene => Engine.Scene;

    /// <summary>
    /// Evaluated anew on each enumeration, so it also shows lines logged after the property was
    /// read.
    /// </summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);

    public void WriteContent(string relativePath, string text)
    {
        string path = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Frame() => Clock.RunFrames(1);

    public void Dispose()
    {
        // Comes before the deletion because the engine's data folder lies inside the folder to be
        // removed.
        Engine.Dispose();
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
