/*
 * Checks how a device identifier is created, stored in a data folder and read back. Each test
 * points DeviceIdentity.LoadOrCreate at a path inside a temporary folder, then looks at the
 * returned value, the file on disk and the captured log. The identifier is 32 lowercase
 * hexadecimal digits, and a usable one is returned even when the file is damaged or cannot be
 * written.
 */
using System.Runtime.Versioning;
using Torvex.Platform.Services;
using Torvex.Platform.Storage;
using Torvex.Platform.Tests.Storage;

namespace Torvex.Platform.Tests.Services;

public sealed class DeviceIdentityTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void TheIdentifier_IsMadeOnce_KeptInTheDataFolder_AndDiffersBetweenInstallations()
    {
        // The folders do not exist yet, so the first call for each path has to create them.
        string first = DeviceIdentity.LoadOrCreate(_folder.PathOf("one"), _log.Log);
        string again = DeviceIdentity.LoadOrCreate(_folder.PathOf("one"), _log.Log);
        string elsewhere = DeviceIdentity.LoadOrCreate(_folder.PathOf("two"), _log.Log);

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, elsewhere);
        // The file may end in a line break that is not part of the identifier, hence the Trim.
        Assert.Equal(first, File.ReadAllText(Path.Combine(_folder.PathOf("one"), DeviceIdentity.FileName)).Trim());
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void ADamagedFile_IsSetAside_AndANewIdentifierIsKept()
    {
        Directory.CreateDirectory(_folder.PathOf("data"));
        File.WriteAllText(Path.Combine(_folder.PathOf("data"), DeviceIdentity.FileName), "not an identifier");

        string made = DeviceIdentity.LoadOrCreate(_folder.PathOf("data"), _log.Log);

        Assert.Matches("^[0-9a-f]{32}$", made);
        // A second load must return the replacement, which shows it was written to disk and not
        // just handed back.
        Assert.Equal(made, DeviceIdentity.LoadOrCreate(_folder.PathOf("data"), _log.Log));
        // The damaged file is renamed with a suffix, its content intact, rather than overwritten.
        string aside = Assert.Single(Directory.GetFiles(_folder.PathOf("data"), DeviceIdentity.FileName + ".damaged-*"));
        Assert.Equal("not an identifier", File.ReadAllText(aside));
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void AFolderThatCannotHoldTheFile_IsReported_AndTheRunStillHasAnIdentifier()
    {
        // An ordinary file stands where a parent folder is needed, so the data folder cannot be
        // created beneath it.
        File.WriteAllText(_folder.PathOf("a-file"), "");

        string made = DeviceIdentity.LoadOrCreate(Path.Combine(_folder.PathOf("a-file"), "data"), _log.Log);

        Assert.Matches("^[0-9a-f]{32}$", made);
        Assert.Contains(_log.Errors, e => e.Contains("this run uses a new one"));
    }

    [FactWhereFileModesExist]
    [UnsupportedOSPlatform("windows")]
    public void TheIdentifier_IsKeptWhereOnlyItsOwnerCanReadIt_EvenWhenAnEarlierFileWasOpen()
    {
        string made = _folder.PathOf("made");
        string kept = _folder.PathOf("kept");
        Directory.CreateDirectory(kept);
        File.WriteAllText(Path.Combine(kept, DeviceIdentity.FileName), "0123456789abcdef0123456789abcdef\n");
        // Octal 644: the owner can read and write, everyone else can read.
        File.SetUnixFileMode(Path.Combine(kept, DeviceIdentity.FileName), (UnixFileMode)0b110_100_100);

        DeviceIdentity.LoadOrCreate(made, _log.Log);
        string read = DeviceIdentity.LoadOrCreate(kept, _log.Log);

        Assert.Equal("0123456789abcdef0123456789abcdef", read);
        // The folder made by LoadOrCreate must be restricted too, not just the file in it.
        Assert.Equal(DataFolder.OwnerOnlyFolder, File.GetUnixFileMode(made));
        Assert.Equal(DataFolder.OwnerOnlyFile, File.GetUnixFileMode(Path.Combine(made, DeviceIdentity.FileName)));
        // Reading the existing file must also tighten its mode while keeping the identifier.
        Assert.Equal(DataFolder.OwnerOnlyFile, File.GetUnixFileMode(Path.Combine(kept, DeviceIdentity.FileName)));
        // Tightening the mode is silent: no line of any level is logged.
        Assert.Empty(_log.Lines);
    }
}
