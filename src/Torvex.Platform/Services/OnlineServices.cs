namespace Torvex.Platform.Services;

/// <summary>
/// The online services of one engine: the back-end, push, web page and browser clients, set up from
/// <c>services.json</c> in the content folder (with environment overrides) when a component first reaches
/// for one of them. Nothing is contacted until a client is used.
/// </summary>
/// <remarks>
/// Every answer reaches its handler on the main thread, through the engine's queue, at the start of a
/// later frame. With no service reachable each call ends in its error handler or a log line, and the
/// game goes on. Tests point the clients elsewhere with <see cref="Configure"/> and replace the browser
/// and the notification display through <see cref="BrowserOpener.Launcher"/> and <see cref="PushClient.Presenter"/>.
/// </remarks>
public sealed class OnlineServices : EngineSystem, IDisposable
{
    private ServiceHttp? _http;
    private BackendClient? _backend;
    private PushClient? _push;
    private PageClient? _pages;
    private BrowserOpener? _browser;
    private DeviceInfo? _device;
    private ServiceSettings? _settings;

    public ServiceSettings Settings => SetUp()._settings!;

    /// <summary>This machine as the services see it: model, operating system, unique identifier, game version.</summary>
    public DeviceInfo Device => SetUp()._device!;

    public BackendClient Backend => SetUp()._backend!;

    public PushClient Push => SetUp()._push!;

    public PageClient Pages => SetUp()._pages!;

    public BrowserOpener Browser => SetUp()._browser!;

    /// <summary>
    /// Rebuilds the back-end, push and page clients for <paramref name="settings"/>, closing the old
    /// ones (a push set-up must be made again). The browser opener and the notification display stay.
    /// </summary>
    public void Configure(ServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        SetUpMachine();
        var presenter = _push?.Presenter;
        CloseClients();
        _settings = settings;
        _http = new ServiceHttp(settings.Timeout, settings.MaxResponseBytes);
        var backend = new BackendClient(settings, _http, Engine.MainThread);
        _backend = backend;
        _pages = new PageClient(_http, Engine.MainThread);
        _push = new PushClient(settings, _http, Engine.MainThread, Engine.Log, backend, presenter);
    }

    /// <summary>Closes the push channel and the HTTP connections.</summary>
    public void Dispose() => CloseClients();

    private OnlineServices SetUp()
    {
        if (_settings is null)
        {
            Configure(ServiceSettings.Load(Path.Combine(Engine.Content.Root, ServiceSettings.FileName), Engine.Log));
        }
        return this;
    }

    private void SetUpMachine()
    {
        _device ??= DeviceInfo.Detect(Engine.DataFolder, Engine.Log);
        _browser ??= new BrowserOpener(Engine.Log);
    }

    private void CloseClients()
    {
        _push?.Dispose();
        _http?.Dispose();
    }
}
