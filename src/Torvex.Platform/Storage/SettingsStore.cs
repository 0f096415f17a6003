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
/// Nothing here throws to the game over the file. A missing file is an empty store; a damaged or
/// unreadable one is moved aside to <c>&lt;name&gt;.damaged-&lt;yyyyMMdd-HHmmss&gt;</c>, reported, and the store
/// starts empty. A save writes a new file, flushes it to disk and then replaces the old one, so
/// the file on disk is always a whole earlier or later state, whenever the process dies.
/// A failed save is reported and the values stay in memory for the next attempt.
/// </remarks>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> _ints = [];
    private readonly Dictionary<string, string> _strings = [];
    private readonly GameLog _log;
    private readonly TimeProvider _clock;

    // Set when a settings file could be neither read nor set aside: saving over it would lose it.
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
        RemoveLeftoverTempFile();
        Load();
    }

    public string FilePath { get; }

    // A save in progress writes here; one killed half way leaves it behind, and it is never read.
    private string TempPath => FilePath + ".tmp";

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
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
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
            RemoveLeftoverTempFile();
        }
    }

    private void Load()
    {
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
            SetFileAside($"could not be read ({e.Message})");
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

    private void RemoveLeftoverTempFile()
    {
        try
        {
            File.Delete(TempPath);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // A stale temp file is harmless: it is never read, and the next save truncates it.
        }
    }

    private static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException;
}
