namespace Torvex.Platform.Services;

/// <summary>Shows notifications to the player; the desktop's own, or a test's recorder.</summary>
public interface INotificationPresenter
{
    /// <summary>
    /// Shows <paramref name="notification"/> and returns at once. When the player opens it,
    /// <paramref name="opened"/> is called, from any thread, with the pressed button's id or null.
    /// </summary>
    void Present(DesktopNotification notification, Action<string?> opened);
}
