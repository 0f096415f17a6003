using Torvex.Platform.Services;

namespace Torvex.Testing;

/// <summary>Keeps the addresses the game asked to open, instead of starting a browser.</summary>
public sealed class CapturedBrowser : IBrowserLauncher
{
    public List<Uri> Opened { get; } = [];

    public string? FailWith { get; set; }

    public bool Launch(Uri address, out string? problem)
    {
        problem = FailWith;
        if (FailWith is not null)
        {
            return false;
        }
        Opened.Add(address);
        return true;
    }
}

/// <summary>Keeps the notifications shown, and lets a test open one as the player would.</summary>
public sealed class CapturedNotifications : INotificationPresenter
{
    private readonly List<(DesktopNotification Shown, Action<string?> Open)> _shown = [];

    public IReadOnlyList<DesktopNotification> Shown
    {
        get
        {
            lock (_shown)
            {
                return [.. _shown.Select(s => s.Shown)];
            }
        }
    }

    public void Present(DesktopNotification notification, Action<string?> opened)
    {
        lock (_shown)
        {
            _shown.Add((notification, opened));
        }
    }

    /// <summary>The player clicks notification <paramref name="index"/>, or one of its buttons.</summary>
    public void Open(int index, string? buttonId)
    {
        Action<string?> open;
        lock (_shown)
        {
            open = _shown[index].Open;
        }
        open(buttonId);
    }
}
