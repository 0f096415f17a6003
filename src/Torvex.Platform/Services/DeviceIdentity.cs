using System.Globalization;
using System.Security.Cryptography;
using Torvex.Platform.Diagnostics;
using Torvex.Platform.Storage;

namespace Torvex.Platform.Services;

/// <summary>
/// The device's unique identifier: 32 random hexadecimal digits made once and kept in the file
/// <see cref="FileName"/> of the data folder. It says nothing about the hardware; deleting the file
/// makes the next run a new device (and a new back-end account).
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";

    private const int Digits = 32;

    /// <summary>
    /// The identifier kept in <paramref name="dataFolder"/>, made and written there when there is none.
    /// A damaged file is moved aside and replaced; a folder that cannot be written is logged and the
    /// identifier then lasts for this run only. Never throws over the file.
    /// </summary>
    public static string LoadOrCreate(string dataFolder, GameLog log)
    {
        string path = Path.Combine(dataFolder, FileName);
        string? kept = Read(path, log, out bool unreadable);
        if (kept is not null)
        {
            return kept;
        }
        string made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(Digits / 2));
        // A file that is there but cannot be read now may hold the player's account: it is left alone.
        if (!unreadable)
        {
            Write(path, made, log);
        }
        return made;
    }

    private static string? Read(string path, GameLog log, out bool unreadable)
    {
        unreadable = false;
        string text;
        try
        {
            text = File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The device identifier file {path} cannot be read ({e.Message}); this run uses a new identifier and leaves the file as it is.");
            unreadable = true;
            return null;
        }
        if (text.Length == Digits && text.All(char.IsAsciiHexDigitLower))
        {
            KeepPrivate(path, log);
            return text;
        }
        SetAside(path, log);
        return null;
    }

    private static void Write(string path, string identifier, GameLog log)
    {
        string temp = path + ".tmp";
        try
        {
            DataFolder.Create(Path.GetDirectoryName(path)!);
            // The identifier is the key to the player's account: the file is the owner's alone from its first byte.
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = DataFolder.OwnerOnlyFile;
            }
            // A new file takes the mode; a leftover one would keep its own.
            File.Delete(temp);
            using (var writer = new StreamWriter(temp, options))
            {
                writer.Write(identifier + "\n");
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The device identifier could not be kept in {path} ({e.Message}); this run uses a new one that the next run will not know.");
        }
    }

    // A file kept by an earlier version may be readable by everyone; it is narrowed to its owner.
    private static void KeepPrivate(string path, GameLog log)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            if ((File.GetUnixFileMode(path) & ~DataFolder.OwnerOnlyFile) != 0)
            {
                File.SetUnixFileMode(path, DataFolder.OwnerOnlyFile);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The device identifier file {path} could not be made readable by its owner only ({e.Message}).");
        }
    }

    private static void SetAside(string path, GameLog log)
    {
        string aside = $"{path}.damaged-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        try
        {
            File.Move(path, aside, overwrite: false);
            log.Error($"The device identifier file {path} is damaged; it was moved to {aside} and a new identifier is made.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The device identifier file {path} is damaged and could not be moved aside ({e.Message}); a new identifier replaces it.");
        }
    }
}
