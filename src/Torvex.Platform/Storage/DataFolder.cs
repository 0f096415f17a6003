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

    /// <summary>Folder and file modes of the player's own files where the system has modes: the owner's only.</summary>
    public const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Creates <paramref name="folder"/> and any missing parents; on systems with file modes, a folder made
    /// here is readable by its owner only (it holds the device identifier). An existing folder keeps its mode.
    /// </summary>
    public static void Create(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, OwnerOnlyFolder);
        }
    }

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

        // DoNotVerify: a home folder that does not exist yet is still where the files go; verifying would give
        // an empty path, and the files would land in whatever folder the game was started from.
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Torvex");
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), ".local", "share", "torvex");
    }
}
