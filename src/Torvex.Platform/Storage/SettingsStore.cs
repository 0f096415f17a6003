using System.Globalization;
using System.Security;
using Torvex.Platform.Diagnostics;

namespace Torvex.Platform.Storage;

/// <summary>
/// The player's persistent settings: 32-bit integers and strings by key, kept in memory and
/// written to one JSON file by <see cref="Save"/>. A key holds one kind at a time; setting the
/// other kind replaces it. Meant for the main thread.
/// </summary>
/// <remarks>
/// Nothing here throws to the game over the file. A missing file is an empty store; a damaged one is
/// moved aside to <c>&lt;name&gt;.damaged-&lt;yyyyMMdd-HHmmss&gt;</c>, reported, and the store starts empty.
/// A file that cannot be read (permissions, a folder in its place) is left where it is, reported, and
/// not saved over this run. A save writes a new file of its own, flushes it to disk and then replaces
/// the old one, so the file on disk is always a whole earlier or later state, whenever the process dies
/// and however many copies of the game share the folder. A failed save is reported and the values stay
/// in memory for the next attempt.
/// </remarks>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> _ints = [];
    private readonly Dictionary<string, string> _strings = [];
    private readonly GameLog _log;
    private readonly TimeProvider _clock;

    // A save in progress older than this was killed half way: no save takes minutes.
    private static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(10);

    // Set when a settings file could not be read: saving over it would lose it.
    private bool _fileHeld;

    /// <summary>Opens the store kept in <paramref name="filePath"/>, loading it at once.</summary>
    public SettingsStore(string filePath, GameLog log)
        : this(filePath, log, TimeProvider.System)
    {
    }

    /// <param name="clock">Gives the time stamped on a damaged file's new name.</param>
    internal SettingsStore(string filePath, GameLog log, TimeProvider clock)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        _clock = clock;
        // Each store writes through a temporary file of its own, so another copy of the game saving
        // into the same folder at the same moment neither collides with it nor deletes it.
        TempPath = $"{FilePath}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        RemoveLeftoverTempFiles();
        Load();
    }

    public string FilePath { get; }

    // A save in progress writes here; one killed half way leaves it behind, and it is never read.
    private string TempPath { get; }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds a string. Allocates nothing.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _ints.TryGetValue(key, out int value) ? value : defaultValue;

    /// <summary>Sets an integer, replacing a string under the same key. Allocates nothing once the key exists.</summary>
    public void SetInt(string key, int value)
    {
        _ints[key] = value;
        _strings.Remove(key);
    }

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _strings.TryGetValue(key, out string? value) ? value : defaultValue;

    /// <summary>Sets a string, replacing an integer under the same key.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _strings[key] = value;
        _ints.Remove(key);
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _ints.Remove(key);
        _strings.Remove(key);
    }

    /// <summary>
    /// Writes every value to <see cref="FilePath"/>, creating its folder if needed. The old file is
    /// replaced only by a complete, flushed new one. A failure is logged, never thrown.
    /// </summary>
    public void Save()
    {
        if (_fileHeld)
        {
            _log.Error($"The settings are not saved this run: {FilePath} could not be read or set aside, and saving would replace it.");
            return;
        }
        try
        {
            DataFolder.Create(Path.GetDirectoryName(FilePath)!);
            using (var temp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                SettingsFileFormat.Write(temp, _ints, _strings);
                temp.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            _log.Error($"The settings could not be saved to {FilePath} ({e.Message}); they are kept in memory.");
            DeleteQuietly(TempPath);
        }
    }

    private void Load()
    {
        if (Directory.Exists(FilePath))
        {
            _log.Error($"The settings file {FilePath} is a folder; the settings start empty and cannot be saved until it is moved away.");
            return;
        }
        if (!File.Exists(FilePath))
        {
            return;
        }

        byte[] content;
        try
        {
            content = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // The content may be whole (the player's progress) and readable again once the access is
            // mended: it stays where it is, untouched.
            _fileHeld = true;
            _log.Error($"The settings file {FilePath} could not be read ({e.Message}); it is left as it is, "
                + "the settings start empty and are not saved this run.");
            return;
        }

        if (!SettingsFileFormat.TryRead(content, _ints, _strings, out string problem))
        {
            _ints.Clear();
            _strings.Clear();
            SetFileAside($"is damaged ({problem})");
        }
    }

    // The unusable file keeps its content under a new name, so a later save cannot destroy it.
    private void SetFileAside(string fault)
    {
        string stamp = _clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = $"{FilePath}.damaged-{stamp}";
        try
        {
            string asidePath = baseName;
            // A second damaged file within the same second gets a counter, so no earlier copy is lost.
            for (int copy = 2; File.Exists(asidePath) || Directory.Exists(asidePath); copy++)
            {
                asidePath = $"{baseName}-{copy}";
            }
            File.Move(FilePath, asidePath, overwrite: false);
            _log.Error($"The settings file {FilePath} {fault}; it was moved to {asidePath} and the settings start empty.");
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            _fileHeld = true;
            _log.Error($"The settings file {FilePath} {fault} and could not be moved to {baseName} ({e.Message}); "
                + "the settings start empty and are not saved this run, so the file stays as it is.");
        }
    }

    // Only temporary files of this settings file that no save can still be writing are removed.
    private void RemoveLeftoverTempFiles()
    {
        string folder = Path.GetDirectoryName(FilePath)!;
        string[] leftovers;
        try
        {
            leftovers = Directory.GetFiles(folder, Path.GetFileName(FilePath) + ".*tmp");
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            return;
        }
        var now = DateTime.UtcNow;
        foreach (string leftover in leftovers)
        {
            try
            {
                if (now - File.GetLastWriteTimeUtc(leftover) > LeftoverAge)
                {
                    File.Delete(leftover);
                }
            }
            catch (Exception e) when (IsFileSystemFailure(e))
            {
                // A stale temp file is harmless: it is never read.
            }
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // A stale temp file is harmless: it is never read, and a later start removes it.
        }
    }

    private static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException;
}
