using System.Runtime.Versioning;

namespace Torvex.Platform.Tests.Storage;

/// <summary>A fresh folder under the system's temp folder, deleted with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public TempFolder()
    {
        FullPath = Directory.CreateTempSubdirectory("torvex-storage-").FullName;
    }

    public string FullPath { get; }

    public string PathOf(string name) => Path.Combine(FullPath, name);

    public string[] EntryNames() =>
        [.. Directory.GetFileSystemEntries(FullPath).Select(entry => Path.GetFileName(entry)).Order(StringComparer.Ordinal)];

    public void Dispose()
    {
        if (!OperatingSystem.IsWindows())
        {
            GiveBackWriteAccess(FullPath);
        }
        Directory.Delete(FullPath, recursive: true);
    }

    // A test may have taken write access away from a folder; it must be writable to be emptied.
    [UnsupportedOSPlatform("windows")]
    private static void GiveBackWriteAccess(string folder)
    {
        File.SetUnixFileMode(folder, OwnerOnly);
        foreach (string child in Directory.GetDirectories(folder))
        {
            GiveBackWriteAccess(child);
        }
    }
}
