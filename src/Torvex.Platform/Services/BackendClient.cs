using System.Net.Http.Json;
using System.Text.Json;
using Torvex.Platform.Diagnostics;
using Torvex.Platform.Timing;

namespace Torvex.Platform.Services;

/// <summary>
/// The game back-end: device sign-in (creating the account on first use) and title data by key list.
/// Every call returns at once; exactly one of its two handlers runs later on the main thread, in the
/// queue stage of a frame, so handlers may touch scene objects and start routines.
/// </summary>
/// <remarks>
/// The session ticket of the last sign-in is kept here for later calls and the push channel; it is never
/// logged or handed outside the services.
/// </remarks>
public sealed class BackendClient : IPushSession
{
    private const string SignInOperation = "device sign-in";
    private const string TitleDataOperation = "title data request";

    private readonly ServiceSettings _settings;
    private readonly ServiceHttp _http;
    private readonly MainThreadQueue _mainThread;
    private volatile string? _sessionTicket;
    private volatile string? _playerId;
    private volatile DeviceSignIn? _lastSignIn;
    private int _signInsOnTheirWay;

    public BackendClient(ServiceSettings settings, ServiceHttp http, MainThreadQueue mainThread)
    {
        _settings = settings;
        _http = http;
        _mainThread = mainThread;
    }

    public bool IsSignedIn => _sessionTicket is not null;

    string? IPushSession.Ticket => _sessionTicket;

    bool IPushSession.MaySignInAgain => _lastSignIn is not null && Volatile.Read(ref _signInsOnTheirWay) == 0;

    /// <summary>The signed-in player's identifier on the back-end, or null before a sign-in succeeded.</summary>
    public string? PlayerId => _playerId;

    /// <summary>Signs the device in for the settings' title; a success also signs in the later calls.</summary>
    public void SignInWithDevice(DeviceSignIn request, Action<SignInResult> onSuccess, Action<ServiceError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onError);
        _lastSignIn = request;
        _ = Guarded(SignInOperation, BackendProtocol.SignInPath, _settings.SignInTimeout, onError, () => SignInAsync(request, onSuccess, onError));
    }

    /// <summary>Asks for the title data under <paramref name="keys"/>; needs a successful sign-in first.</summary>
    public void GetTitleData(IReadOnlyList<string> keys, Action<TitleDataResult> onSuccess, Action<ServiceError> onError)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onError);
        string[] asked = [.. keys];
        _ = Guarded(TitleDataOperation, BackendProtocol.TitleDataPath, _http.Timeout, onError, () => TitleDataAsync(asked, onSuccess, onError));
    }

    /// <summary>Whatever goes wrong in a call, its error handler hears of it: a call never ends in silence.</summary>
    private async Task Guarded(string operation, string path, TimeSpan timeout, Action<ServiceError> onError, Func<Task> call)
    {
        // A simulated clock may wait for the answer, as a real one would, up to the call's time-out.
        using var expected = _mainThread.Expect(timeout);
        try
        {
            await call().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Deliver(onError, Unanswered(operation, _settings.Resolve(path), OutsideText.ForLog(e.Message)));
        }
    }

    private async Task SignInAsync(DeviceSignIn request, Action<SignInResult> onSuccess, Action<ServiceError> onError)
    {
        string address = _settings.Resolve(BackendProtocol.SignInPath);
        var (outcome, answer) = await SendSignInAsync(request, address, CancellationToken.None).ConfigureAwait(false);
        if (Refusal(SignInOperation, address, outcome) is { } refused)
        {
            Deliver(onError, refused);
            return;
        }
        if (answer is null)
        {
            Deliver(onError, BadAnswer(SignInOperation, address, outcome.Status));
            return;
        }
        Deliver(onSuccess, new SignInResult(answer.PlayerId!, answer.NewlyCreated));
    }

    async Task<string?> IPushSession.SignInAgainAsync(CancellationToken cancel)
    {
        if (_lastSignIn is not { } request)
        {
            return null;
        }
        var (_, answer) = await SendSignInAsync(request, _settings.Resolve(BackendProtocol.SignInPath), cancel).ConfigureAwait(false);
        return answer?.SessionTicket;
    }

    void IPushSession.TicketRefused(string ticket) => Interlocked.CompareExchange(ref _sessionTicket, null, ticket);

    /// <summary>One sign-in call; a usable answer also becomes the ticket of the later calls.</summary>
    private async Task<(HttpOutcome Outcome, BackendProtocol.SignInAnswer? Answer)> SendSignInAsync(
        DeviceSignIn request, string address, CancellationToken cancel)
    {
        var body = new BackendProtocol.SignInRequest(
            _settings.TitleId, request.DeviceIdentifier, request.DeviceModel, request.OperatingSystem, request.CreateAccount);
        Interlocked.Increment(ref _signInsOnTheirWay);
        try
        {
            var outcome = await _http.SendAsync(PostJson(address, body, ticket: null), cancel, _settings.SignInTimeout).ConfigureAwait(false);
            if (!outcome.IsSuccess)
            {
                return (outcome, null);
            }
            var answer = ReadAnswer<BackendProtocol.SignInAnswer>(outcome.Body);
            if (answer is not { PlayerId.Length: > 0, SessionTicket.Length: > 0 } || !IsHeaderSafe(answer.SessionTicket))
            {
                return (outcome, null);
            }
            _sessionTicket = answer.SessionTicket;
            _playerId = answer.PlayerId;
            return (outcome, answer);
        }
        finally
        {
            Interlocked.Decrement(ref _signInsOnTheirWay);
        }
    }

    private async Task TitleDataAsync(string[] keys, Action<TitleDataResult> onSuccess, Action<ServiceError> onError)
    {
        string address = _settings.Resolve(BackendProtocol.TitleDataPath);
        if (_sessionTicket is not { } ticket)
        {
            Deliver(onError, new ServiceError(TitleDataOperation, address, null, "not_signed_in",
                "the device has not signed in (or its sign-in failed)"));
            return;
        }
        var outcome = await _http.SendAsync(PostJson(address, new BackendProtocol.TitleDataRequest(keys), ticket))
            .ConfigureAwait(false);
        if (Refusal(TitleDataOperation, address, outcome) is { } refused)
        {
            Deliver(onError, refused);
            return;
        }
        if (ReadAnswer<BackendProtocol.TitleDataAnswer>(outcome.Body) is not { Data: { } data })
        {
            Deliver(onError, BadAnswer(TitleDataOperation, address, outcome.Status));
            return;
        }
        Deliver(onSuccess, new TitleDataResult(data));
    }

    /// <summary>A ticket is sent back as a header: only visible ASCII of a sane length can be.</summary>
    private static bool IsHeaderSafe(string ticket) =>
        ticket.Length <= 512 && ticket.All(static c => c is > ' ' and < (char)127);

    private static HttpRequestMessage PostJson<T>(string address, T body, string? ticket)
    {
        var message = new HttpRequestMessage(HttpMethod.Post, address)
        {
            Content = JsonContent.Create(body, options: BackendProtocol.Json),
        };
        if (ticket is not null)
        {
            message.Headers.Add(BackendProtocol.SessionHeader, ticket);
        }
        return message;
    }

    private ServiceError? Refusal(string operation, string address, HttpOutcome outcome)
    {
        if (!outcome.Answered)
        {
            return Unanswered(operation, address, outcome.Failure!);
        }
        if (outcome.IsSuccess)
        {
            return null;
        }
        var error = ReadAnswer<BackendProtocol.ErrorAnswer>(outcome.Body);
        // The code and message are the server's words: they reach the log only as one short, plain line.
        return new ServiceError(operation, address, outcome.Status,
            error?.Error is { Length: > 0 } code ? OutsideText.ForLog(code, 64) : $"http_{outcome.Status}",
            error?.Message is { Length: > 0 } message ? OutsideText.ForLog(message) : "the back-end refused the request");
    }

    private ServiceError Unanswered(string operation, string address, string failure) =>
        new(operation, address, null, ServiceError.NoAnswer, failure) { AlreadyReported = !_http.FirstUnanswered() };

    private static ServiceError BadAnswer(string operation, string address, int status) =>
        new(operation, address, status, "bad_answer", "the back-end's answer is not what the game expects");

    private static T? ReadAnswer<T>(string body) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(body, BackendProtocol.Json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void Deliver<T>(Action<T> handler, T value) => _mainThread.Post(() => handler(value));
}
