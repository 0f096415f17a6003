namespace Torvex.Platform.Services;

/// <summary>
/// The push client's set-up, begun by <see cref="PushClient.StartSetup"/>: install the handlers,
/// choose how notifications show while the game runs, then <see cref="Finish"/> to connect.
/// </summary>
public sealed class PushSetup
{
    private readonly PushClient _client;
    private readonly string _applicationId;
    private Action<PushNotification>? _received;
    private Action<PushOpenedResult>? _opened;
    private ForegroundPresentation _presentation = ForegroundPresentation.Notification;

    internal PushSetup(PushClient client, string applicationId)
    {
        _client = client;
        _applicationId = applicationId;
    }

    /// <summary>Called on the main thread for every notification that arrives while the game runs.</summary>
    public PushSetup OnNotificationReceived(Action<PushNotification> handler)
    {
        _received = handler;
        return this;
    }

    /// <summary>Called on the main thread when the player opens a notification or presses one of its buttons.</summary>
    public PushSetup OnNotificationOpened(Action<PushOpenedResult> handler)
    {
        _opened = handler;
        return this;
    }

    public PushSetup PresentInForeground(ForegroundPresentation presentation)
    {
        _presentation = presentation;
        return this;
    }

    /// <summary>Ends the set-up and opens the push channel; it reconnects by itself until the client is disposed.</summary>
    public void Finish() => _client.Finish(_applicationId, _received, _opened, _presentation);
}
