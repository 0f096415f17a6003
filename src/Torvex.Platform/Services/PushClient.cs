using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Torvex.Platform.Diagnostics;
using Torvex.Platform.Timing;

namespace Torvex.Platform.Services;

/// <summary>
/// Push notifications from the back-end's push channel (server-sent events). Set up once: log levels,
/// <see cref="StartSetup"/> with the application identifier, handlers, foreground presentation,
/// <see cref="PushSetup.Finish"/>. Handlers run on the main thread, in the queue stage of a frame.
/// Device tags are kept and sent whenever the channel (re)connects.
/// </summary>
/// <remarks>
/// The channel and the tags name the device by the session ticket of the back-end sign-in (in a header,
/// never in an address), so the channel opens once the device has signed in; after a failed sign-in, or a
/// ticket the back-end no longer knows, it makes the game's sign-in again itself. It lives on a background
/// task: a lost or refused connection is retried after 1, 2, 4 … up to 60 s, with one warning in the log
/// for the whole outage and debug lines after it; one silent for <see cref="IdleTimeout"/> (the back-end
/// pings more often) is dropped and made again. A message larger than the services' size limit ends that connection.
/// </remarks>
public sealed class PushClient : IDisposable
{
    public static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(45);

    private static readonly TimeSpan[] RetryDelays =
        [TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(4), TimeSpan.FromSeconds(8),
         TimeSpan.FromSeconds(15), TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(60)];

    // How often the channel looks again for a sign-in that has not happened yet.
    private static readonly TimeSpan SignInPoll = TimeSpan.FromSeconds(0.5);

    private readonly ServiceSettings _settings;
    private readonly ServiceHttp _http;
    private readonly MainThreadQueue _mainThread;
    private readonly GameLog _log;
    private readonly IPushSession _session;
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<string, string> _tags = new(StringComparer.Ordinal);
    private string? _applicationId;
    private Action<PushNotification>? _received;
    private Action<PushOpenedResult>? _opened;
    private ForegroundPresentation _presentation;
    private volatile bool _connected;
    private volatile bool _outageReported;
    private volatile bool _sound;
    private volatile bool _vibration;
    private volatile PushLogLevel _logLevel = PushLogLevel.Warn;
    private volatile PushLogLevel _alertLevel = PushLogLevel.None;

    internal PushClient(
        ServiceSettings settings, ServiceHttp http, MainThreadQueue mainThread, GameLog log, IPushSession session,
        INotificationPresenter? presenter = null)
    {
        _settings = settings;
        _http = http;
        _mainThread = mainThread;
        _log = log;
        _session = session;
        _sound = settings.PushSound;
        _vibration = settings.PushVibration;
        Presenter = presenter ?? new DesktopNotificationPresenter(log);
    }

    /// <summary>Shows notifications (and alerts) to the player; tests put a recorder here.</summary>
    public INotificationPresenter Presenter { get; set; }

    public PushLogLevel LogLevel => _logLevel;

    public PushLogLevel AlertLevel => _alertLevel;

    /// <summary>The identifier the set-up was finished with; null before.</summary>
    public string? ApplicationId => _applicationId;

    public bool IsSetUp => _applicationId is not null;

    /// <summary>True while the push channel is open and the back-end has counted this device in.</summary>
    public bool IsConnected => _connected;

    public bool SoundEnabled => _sound;

    /// <summary>Kept for the record and for the back-end; a desktop has nothing to vibrate.</summary>
    public bool VibrationEnabled => _vibration;

    /// <summary>A copy of the device tags set so far.</summary>
    public IReadOnlyDictionary<string, string> Tags
    {
        get
        {
            lock (_tags)
            {
                return new Dictionary<string, string>(_tags, StringComparer.Ordinal);
            }
        }
    }

    /// <summary>
    /// What the client writes to the game log (<paramref name="logLevel"/>) and what it also shows the
    /// player as a notification (<paramref name="alertLevel"/>); None keeps either quiet.
    /// </summary>
    public void SetLogLevels(PushLogLevel logLevel, PushLogLevel alertLevel)
    {
        _logLevel = logLevel;
        _alertLevel = alertLevel;
    }

    /// <summary>Begins the set-up for <paramref name="applicationId"/>.</summary>
    /// <param name="senderProjectNumber">Used by phone push services only; the desktop channel needs none.</param>
    public PushSetup StartSetup(string applicationId, string? senderProjectNumber = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(applicationId);
        return new PushSetup(this, applicationId);
    }

    public void EnableSound(bool on) => _sound = on;

    public void EnableVibration(bool on) => _vibration = on;

    public void SendTag(string key, string value) => SendTags(new Dictionary<string, string> { [key] = value });

    /// <summary>Sets device tags; sent now when connected, else when the channel connects.</summary>
    public void SendTags(IReadOnlyDictionary<string, string> tags)
    {
        lock (_tags)
        {
            foreach (var (key, value) in tags)
            {
                ArgumentException.ThrowIfNullOrEmpty(key);
                _tags[key] = value;
            }
        }
        if (_connected)
        {
            _ = PostTagsAsync(tags);
        }
    }

    /// <summary>Closes the push channel for good.</summary>
    public void Dispose()
    {
        _connected = false;
        _stop.Cancel();
    }

    internal void Finish(
        string applicationId, Action<PushNotification>? received, Action<PushOpenedResult>? opened, ForegroundPresentation presentation)
    {
        if (_applicationId is not null)
        {
            Write(PushLogLevel.Warn, "the push client is already set up; the second set-up is ignored.");
            return;
        }
        _received = received;
        _opened = opened;
        _presentation = presentation;
        _applicationId = applicationId;
        Write(PushLogLevel.Verbose, $"set up for the application \"{applicationId}\".");
        _ = Task.Run(() => KeepChannelOpenAsync(_stop.Token));
    }

    /// <summary>The wait before the next attempt after <paramref name="failures"/> failed ones in a row.</summary>
    internal static TimeSpan RetryDelay(int failures) => RetryDelays[Math.Clamp(failures - 1, 0, RetryDelays.Length - 1)];

    private async Task KeepChannelOpenAsync(CancellationToken stop)
    {
        int failures = 0;
        while (!stop.IsCancellationRequested)
        {
            var end = await ListenAsync(stop).ConfigureAwait(false);
            failures = end switch
            {
                ChannelEnd.AfterReady => 0,
                ChannelEnd.Failed => failures + 1,
                _ => failures,
            };
            var delay = end == ChannelEnd.NotSignedIn ? SignInPoll : RetryDelay(Math.Max(1, failures));
            if (stop.IsCancellationRequested)
            {
                break;
            }
            if (end != ChannelEnd.NotSignedIn)
            {
                Write(PushLogLevel.Debug, $"the push channel is closed; trying again in {delay.TotalSeconds:0} s.");
            }
            try
            {
                await Task.Delay(delay, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
    }

    private enum ChannelEnd
    {
        NotSignedIn,
        Failed,
        AfterReady,
    }

    /// <summary>One connection of the channel, until it ends, and how it ended.</summary>
    private async Task<ChannelEnd> ListenAsync(CancellationToken stop)
    {
        string address = _settings.Resolve(BackendProtocol.PushChannelPath);
        string? ticket = _session.Ticket;
        if (ticket is null)
        {
            // Until the game has tried to sign in, or while its sign-in is on its way, the channel just waits.
            if (!_session.MaySignInAgain)
            {
                return ChannelEnd.NotSignedIn;
            }
            ticket = await _session.SignInAgainAsync(stop).ConfigureAwait(false);
            if (ticket is null)
            {
                if (!stop.IsCancellationRequested)
                {
                    // The failed sign-in has warned already: the channel waits quietly for the back-end.
                    Write(PushLogLevel.Debug, $"the push channel {address} waits for a sign-in, which failed.");
                }
                return ChannelEnd.Failed;
            }
        }
        using var request = new HttpRequestMessage(HttpMethod.Get, address + $"?appId={Uri.EscapeDataString(_applicationId!)}");
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
        request.Headers.Add(BackendProtocol.SessionHeader, ticket);
        HttpResponseMessage response;
        using (var connecting = CancellationTokenSource.CreateLinkedTokenSource(stop))
        {
            connecting.CancelAfter(_http.Timeout);
            try
            {
                response = await _http.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, connecting.Token)
                    .ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                if (!stop.IsCancellationRequested)
                {
                    Write(Unanswered(), $"the push channel {address} gave no answer within {_http.Timeout.TotalSeconds:0.##} s.");
                }
                return ChannelEnd.Failed;
            }
            catch (Exception e) when (e is HttpRequestException or IOException)
            {
                Write(Unanswered(), $"the push channel {address} cannot be reached ({OutsideText.ForLog(e.Message)}).");
                return ChannelEnd.Failed;
            }
        }

        _http.Answered();
        using (response)
        {
            if (!response.IsSuccessStatusCode)
            {
                if (response.StatusCode == System.Net.HttpStatusCode.Unauthorized)
                {
                    // An expired or forgotten session: the next attempt signs in again.
                    _session.TicketRefused(ticket);
                }
                Write(Outage(), $"the push channel {address} refused the device (HTTP {(int)response.StatusCode}).");
                return ChannelEnd.Failed;
            }
            return await ReadEventsAsync(response, stop).ConfigureAwait(false) ? ChannelEnd.AfterReady : ChannelEnd.Failed;
        }
    }

    private async Task<bool> ReadEventsAsync(HttpResponseMessage response, CancellationToken stop)
    {
        bool connected = false;
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(stop);
        try
        {
            await using var stream = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
            var reader = new ServerSentEventReader(stream, _http.MaxResponseBytes);
            while (true)
            {
                idle.CancelAfter(IdleTimeout);
                if (await reader.ReadAsync(idle.Token).ConfigureAwait(false) is not { } message)
                {
                    Write(PushLogLevel.Info, "the back-end closed the push channel.");
                    return connected;
                }
                switch (message.Type)
                {
                    case "ready":
                        connected = true;
                        _connected = true;
                        _outageReported = false;
                        Write(PushLogLevel.Verbose, "the push channel is open.");
                        _ = PostTagsAsync(Tags);
                        break;
                    case "notification":
                        Dispatch(message.Data);
                        break;
                }
            }
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            Write(Outage(), $"the push channel was silent for {IdleTimeout.TotalSeconds:0} s.");
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            // Disposed: the channel closes quietly.
        }
        catch (Exception e) when (e is IOException or HttpRequestException)
        {
            Write(Outage(), $"the push channel was cut ({OutsideText.ForLog(e.Message)}).");
        }
        catch (InvalidDataException e)
        {
            Write(Outage(), $"the push channel sent something unreadable ({OutsideText.ForLog(e.Message)}).");
        }
        finally
        {
            _connected = false;
        }
        return connected;
    }

    private void Dispatch(string data)
    {
        if (PushMessage.Read(data) is not { } payload)
        {
            Write(PushLogLevel.Error, "a push message could not be read; it is dropped.");
            return;
        }
        var presentation = _presentation;
        var notification = new PushNotification(payload, presentation == ForegroundPresentation.Notification);
        Write(PushLogLevel.Verbose, $"notification {OutsideText.ForLog(payload.NotificationId, 64)} received.");
        _mainThread.Post(() => _received?.Invoke(notification));

        if (presentation == ForegroundPresentation.Notification)
        {
            Presenter.Present(
                new DesktopNotification(payload.Title, payload.Body, payload.Buttons, _sound),
                actionId => _mainThread.Post(() => _opened?.Invoke(new PushOpenedResult(notification, new PushAction(actionId)))));
        }
        else if (presentation == ForegroundPresentation.InAppAlert)
        {
            _log.Info($"Push alert: {OutsideText.ForLog(payload.Title)}: {OutsideText.ForLog(payload.Body)}");
        }
    }

    private async Task PostTagsAsync(IReadOnlyDictionary<string, string> tags)
    {
        // Without a sign-in there is no channel either; the tags go out when it opens.
        if (tags.Count == 0 || _applicationId is not { } applicationId || _session.Ticket is not { } ticket)
        {
            return;
        }
        string address = _settings.Resolve(BackendProtocol.PushTagsPath);
        var request = new HttpRequestMessage(HttpMethod.Post, address)
        {
            Content = JsonContent.Create(new BackendProtocol.TagsRequest(applicationId, tags), options: BackendProtocol.Json),
        };
        request.Headers.Add(BackendProtocol.SessionHeader, ticket);
        var outcome = await _http.SendAsync(request, _stop.Token).ConfigureAwait(false);
        if (outcome.IsSuccess)
        {
            Write(PushLogLevel.Verbose, $"device tags sent: {string.Join(", ", tags.Select(t => $"{t.Key}={t.Value}"))}.");
        }
        else if (!_stop.IsCancellationRequested)
        {
            Write(PushLogLevel.Error, $"the device tags could not be sent to {address} ({outcome.Problem}); they are sent again at the next connection.");
        }
    }

    /// <summary>A back-end that cannot be reached is a warning the first time (by any client), and a debug line at every retry.</summary>
    private PushLogLevel Unanswered()
    {
        bool first = _http.FirstUnanswered();
        PushLogLevel level = Outage();
        return first ? level : PushLogLevel.Debug;
    }

    /// <summary>The first failure of an outage is a warning; the retries after it are debug lines until the channel opens again.</summary>
    private PushLogLevel Outage()
    {
        if (_outageReported)
        {
            return PushLogLevel.Debug;
        }
        _outageReported = true;
        return PushLogLevel.Warn;
    }

    private void Write(PushLogLevel level, string message)
    {
        if (level != PushLogLevel.None && level <= _logLevel)
        {
            var written = level switch
            {
                <= PushLogLevel.Error => Diagnostics.LogLevel.Error,
                PushLogLevel.Warn => Diagnostics.LogLevel.Warning,
                PushLogLevel.Debug => Diagnostics.LogLevel.Debug,
                _ => Diagnostics.LogLevel.Info,
            };
            _log.Write(written, "Push: " + message);
        }
        if (level != PushLogLevel.None && level <= _alertLevel)
        {
            Presenter.Present(new DesktopNotification("Torvex push", message, [], Sound: false), static _ => { });
        }
    }

    /// <summary>A notification as the push channel sends it.</summary>
    private sealed record PushMessage(
        string? Id, string? Title, string? Body, Dictionary<string, JsonElement>? Data, List<PushButton>? Buttons)
    {
        public static PushPayload? Read(string json)
        {
            try
            {
                var message = JsonSerializer.Deserialize<PushMessage>(json, BackendProtocol.Json);
                return message is null ? null : new PushPayload(
                    message.Id ?? "", message.Title ?? "", message.Body ?? "", message.Data, message.Buttons ?? []);
            }
            catch (JsonException)
            {
                return null;
            }
        }
    }
}
