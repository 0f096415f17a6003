using System.ComponentModel;
using System.Diagnostics;

namespace Torvex.Platform.Services;

/// <summary>
/// Opens an address in the desktop's default browser: <c>xdg-open</c> on Linux and other Unix systems,
/// <c>open</c> on macOS, <c>explorer.exe</c> on Windows. The address is the program's only argument,
/// given directly to it; no shell ever sees it, so no character of it can run a command.
/// </summary>
public sealed class SystemBrowserLauncher : IBrowserLauncher
{
    public static string ProgramName =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public bool Launch(Uri address, out string? problem)
    {
        var start = new ProcessStartInfo(ProgramName)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            problem = process is null ? $"{ProgramName} did not start" : null;
            return process is not null;
        }
        catch (Win32Exception e)
        {
            problem = $"{ProgramName} could not be started ({e.Message})";
            return false;
        }
    }
}
