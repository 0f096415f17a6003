namespace Torvex.Desktop;

/// <summary>Whether a window can be opened here: raylib takes the whole process down when it cannot.</summary>
public static class DisplayCheck
{
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return true;
        }
        reason = "no display (DISPLAY and WAYLAND_DISPLAY are unset): use --headless, or run under a virtual screen such as xvfb-run";
        return false;
    }
}
