using System.Diagnostics;
using System.Text.Json;
using Torvex.Game;
using Torvex.Platform.Diagnostics;
using Torvex.Platform.Services;
using Torvex.Platform.Timing;

namespace Torvex.Platform.Tests.Services.Support;

/// <summary>
/// An engine on the simulated clock whose online services point at <paramref name="backend"/> through
/// a services.json in its content folder, with the browser and the notification display captured.
/// The thread that runs the frames is the game's main thread.
/// </summary>
internal sealed class ServicesHarness : IDisposable
{
    private readonly string _folder;
    private readonly List<LogEntry> _lines = [];

    public ServicesHarness(Uri? backend, string? dataFolder = null, IReadOnlyDictionary<string, object>? extraSettings = null)
    {
        _folder = Directory.CreateTempSubdirectory("torvex-services-").FullName;
        string content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(content);
        var settings = new Dictionary<string, object>(extraSettings ?? new Dictionary<string, object>());
        if (backend is not null)
        {
            settings["backendAddress"] = backend.AbsoluteUri;
        }
        File.WriteAllText(Path.Combine(content, ServiceSettings.FileName), JsonSerializer.Serialize(settings));

        Log = new GameLog();
        Log.Written += entry => { lock (_lines) { _lines.Add(entry); } };
        Engine = GameEngine.Build(new EngineOptions
        {
            ContentRoot = content,
            DataFolder = dataFolder ?? Path.Combine(_folder, "data"),
            Log = Log,
        }, GameEngine.Systems());
        Clock = new SimulatedClock(Engine);
        Services = Engine.GetSystem<OnlineServices>();
        Services.Browser.Launcher = Browser;
        Services.Push.Presenter = Notifications;
    }

    public Engine Engine { get; }

    public SimulatedClock Clock { get; }

    public GameLog Log { get; }

    public OnlineServices Services { get; }

    public CapturedBrowser Browser { get; } = new();

    public CapturedNotifications Notifications { get; } = new();

    /// <summary>The thread the last frame ran on; handlers must run there.</summary>
    public int MainThreadId { get; private set; } = -1;

    public IReadOnlyList<LogEntry> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public bool OnMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public void Frame()
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        Clock.RunFrames(1);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, giving the network real time between them.</summary>
    public void RunUntil(Func<bool> done, double seconds = 15)
    {
        var limit = Stopwatch.StartNew();
        while (!done())
        {
            if (limit.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException($"Still waiting after {seconds} s of frames.");
            }
            Frame();
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        Services.Dispose();
        Engine.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
