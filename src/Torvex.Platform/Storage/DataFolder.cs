namespace Torvex.Platform.Storage;

/// <summary>
/// Where the player's own files (settings, logs) live. Resolving a folder creates nothing;
/// whoever writes there creates it.
/// </summary>
public static class DataFolder
{
    /// <summary>Environment variable that points the data folder elsewhere (tests, portable installs).</summary>
    public const string OverrideVariable = "TORVEX_DATA_DIR";

    /// <summary>
    /// The data folder: <see cref="OverrideVariable"/> when set, else <c>$XDG_DATA_HOME/torvex</c>,
    /// else <c>~/.local/share/torvex</c> on Linux and macOS or <c>LocalApplicationData/Torvex</c> on Windows.
    /// </summary>
    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable);

    internal static string Resolve(Func<string, string?> readVariable)
    {
        string? chosen = readVariable(OverrideVariable);
        if (!string.IsNullOrEmpty(chosen))
        {
            return Path.GetFullPath(chosen);
        }

        // The XDG rules say a relative value is invalid and must be ignored.
        string? xdgDataHome = readVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, "torvex");
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Torvex");
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "torvex");
    }
}
