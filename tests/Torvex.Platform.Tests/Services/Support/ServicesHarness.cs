using System.Text.Json;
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
    private readonly TestEngine _test;

    public ServicesHarness(Uri? backend, string? dataFolder = null, IReadOnlyDictionary<string, object>? extraSettings = null)
    {
        _test = new TestEngine(dataFolder: dataFolder);
        var settings = new Dictionary<string, object>(extraSettings ?? new Dictionary<string, object>());
        if (backend is not null)
        {
            settings["backendAddress"] = backend.AbsoluteUri;
        }
        // Read when the services are first reached, just below.
        _test.WriteContent(ServiceSettings.FileName, JsonSerializer.Serialize(settings));
        Services = Engine.GetSystem<OnlineServices>();
        Services.Browser.Launcher = Browser;
        Services.Push.Presenter = Notifications;
    }

    public Engine Engine => _test.Engine;

    public SimulatedClock Clock => _test.Clock;

    public GameLog Log => _test.Log;

    public OnlineServices Services { get; }

    public CapturedBrowser Browser { get; } = new();

    public CapturedNotifications Notifications { get; } = new();

    /// <summary>The thread the last frame ran on; handlers must run there.</summary>
    public int MainThreadId { get; private set; } = -1;

    public IReadOnlyList<LogEntry> Lines => _test.Lines;

    public IReadOnlyList<string> Errors => _test.Errors;

    public bool OnMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public void Frame()
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        Clock.RunFrames(1);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, giving the network real time between them.</summary>
    public void RunUntil(Func<bool> done, double seconds = 15) => WallClock.RunUntil(Frame, done, seconds);

    public void Dispose()
    {
        Services.Dispose();
        _test.Dispose();
    }
}
