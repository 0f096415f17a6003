using System.ComponentModel;
using System.Diagnostics;
using Torvex.Platform.Diagnostics;

namespace Torvex.Platform.Services;

/// <summary>
/// Shows notifications with the desktop's <c>notify-send</c> where there is one, offering the
/// notification's buttons and reporting which the player chose; elsewhere, or when it fails, the
/// notification becomes a line in the log. Texts are passed as arguments, never through a shell.
/// </summary>
public sealed class DesktopNotificationPresenter : INotificationPresenter
{
    private const string OpenedKey = "default";
    private const int MostOnScreen = 3;

    // Each shown notification holds a thread until it is dismissed: a burst beyond a few goes to the log.
    private readonly SemaphoreSlim _onScreen = new(MostOnScreen, MostOnScreen);

    private readonly GameLog _log;
    private readonly string? _notifySend;

    public DesktopNotificationPresenter(GameLog log)
    {
        _log = log;
        _notifySend = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? null : FindOnPath("notify-send");
    }

    public void Present(DesktopNotification notification, Action<string?> opened)
    {
        if (_notifySend is null)
        {
            WriteToLog(notification);
            return;
        }
        if (!_onScreen.Wait(0))
        {
            WriteToLog(notification);
            return;
        }
        _ = Task.Run(() =>
        {
            try
            {
                ShowAndWait(_notifySend, notification, opened);
            }
            finally
            {
                _onScreen.Release();
            }
        });
    }

    private void ShowAndWait(string program, DesktopNotification notification, Action<string?> opened)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("--app-name=Torvex");
        // An action makes notify-send wait and print the key of the one the player chose.
        start.ArgumentList.Add($"--action={OpenedKey}=Open");
        foreach (var button in notification.Buttons)
        {
            // notify-send splits "key=label" at the first '='; a key with one could pose as another.
            if (button.Id.Length == 0 || button.Id.Contains('=') || button.Id == OpenedKey)
            {
                continue;
            }
            start.ArgumentList.Add($"--action={button.Id}={button.Text}");
        }
        if (!notification.Sound)
        {
            start.ArgumentList.Add("--hint=boolean:suppress-sound:true");
        }
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(notification.Title.Length > 0 ? notification.Title : "Torvex");
        start.ArgumentList.Add(notification.Body);
        try
        {
            using var process = Process.Start(start)!;
            var failureText = process.StandardError.ReadToEndAsync();
            string chosen = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            string failure = failureText.Result.Trim();
            if (process.ExitCode != 0)
            {
                _log.Error($"notify-send could not show a notification ({failure}).");
                WriteToLog(notification);
            }
            else if (chosen.Length > 0)
            {
                opened(chosen == OpenedKey ? null : chosen);
            }
        }
        catch (Win32Exception e)
        {
            _log.Error($"notify-send could not be started ({e.Message}).");
            WriteToLog(notification);
        }
    }

    private void WriteToLog(DesktopNotification notification) =>
        _log.Info($"Notification: {notification.Title}: {notification.Body}");

    private static string? FindOnPath(string program)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (folder.Length > 0 && Path.IsPathFullyQualified(folder))
            {
                string candidate = Path.Combine(folder, program);
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }
        return null;
    }
}
