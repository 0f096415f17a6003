/*
 * Checks that the settings store never loses a player's file it cannot use. A file that can be
 * read but has faulty content is moved aside under a dated name, and the store starts empty and
 * can save again. A file that cannot be read at all stays where it is, and the store then refuses
 * to save for the rest of that run. Loading happens in the constructor, so each test prepares the
 * file first, builds a store and then looks at the folder, the log and often a second store.
 */
using System.Runtime.Versioning;
using System.Text.RegularExpressions;
using Torvex.Platform.Storage;

namespace Torvex.Platform.Tests.Storage;

public sealed partial class DamagedSettingsFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string SettingsPath => _folder.PathOf("settings.json");

    /// <summary>
    /// The first text only labels a failing case. One fault condemns the whole file: with the
    /// unknown section, the valid golds value is dropped too. 4294967296 is 2 to the power of 32,
    /// above the largest int of 2147483647.
    /// </summary>
    public static TheoryData<string, string> DamagedContents => new()
    {
        { "garbage", "golds=1250\nplayerName=Ana" },
        { "binary noise", "\0\u0001\u00ff\u0010{" },
        { "empty", "" },
        { "only blanks", "  \n\t " },
        { "torn in the middle of a save", """{"ints": {"golds": 12""" },
        { "an array instead of an object", """[1, 2, 3]""" },
        { "a section that is not an object", """{"ints": [1250]}""" },
        { "a number written as text", """{"ints": {"golds": "1250"}}""" },
        { "a fraction", """{"ints": {"golds": 12.5}}""" },
        { "a number too big for 32 bits", """{"ints": {"golds": 4294967296}}""" },
        { "a text written as a number", """{"strings": {"playerName": 7}}""" },
        { "a null text", """{"strings": {"playerName": null}}""" },
        { "an unknown section", """{"ints": {"golds": 1}, "floats": {"speed": 1.5}}""" },
        { "a key of both kinds", """{"ints": {"golds": 1}, "strings": {"golds": "1"}}""" },
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void ADamagedFileIsMovedAsideAndReportedAndTheStoreStartsEmpty(string situation, string content)
    {
        File.WriteAllText(SettingsPath, content);

        var store = new SettingsStore(SettingsPath, _log.Log);

        Assert.False(store.HasKey("golds"), situation);
        Assert.False(store.HasKey("playerName"), situation);
        // A single entry proves a move and not a copy: the original name is gone, and no new
        // settings file is written until something is saved.
        string asideName = Assert.Single(_folder.EntryNames());
        Assert.Matches(DamagedCopyName(), asideName);
        string asidePath = _folder.PathOf(asideName);
        Assert.Equal(content, File.ReadAllText(asidePath));
        string error = Assert.Single(_log.Errors);
        Assert.Contains(SettingsPath, error);
        Assert.Contains(asidePath, error);
    }

    [Fact]
    public void TheStoreSavesNormallyAfterSettingADamagedFileAside()
    {
        File.WriteAllText(SettingsPath, "not json");
        var store = new SettingsStore(SettingsPath, _log.Log);

        store.SetInt("golds", 3);
        store.Save();

        // A second store reads the value back from disk, so this does not merely repeat what the
        // first one holds in memory.
        Assert.Equal(3, new SettingsStore(SettingsPath, _log.Log).GetInt("golds"));
        // The new settings file and the damaged copy lie side by side; saving leaves the copy
        // alone.
        Assert.Equal(2, _folder.EntryNames().Length);
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void AnEarlierDamagedCopyIsNeverOverwritten()
    {
        // The stopped clock gives both copies the same time, 15:09:26 as 150926, so their names
        // collide and the second has to take the suffix -2.
        var clock = new FixedClock(new DateTimeOffset(2025, 3, 14, 15, 9, 26, TimeSpan.Zero));
        File.WriteAllText(SettingsPath, "first damage");
        _ = new SettingsStore(SettingsPath, _log.Log, clock);
        // The first store has moved its file away, so this writes a new one under the original
        // name.
        File.WriteAllText(SettingsPath, "second damage, same second");

        _ = new SettingsStore(SettingsPath, _log.Log, clock);

        Assert.Equal(["settings.json.damaged-20250314-150926", "settings.json.damaged-20250314-150926-2"], _folder.EntryNames());
        Assert.Equal("first damage", File.ReadAllText(_folder.PathOf("settings.json.damaged-20250314-150926")));
        Assert.Equal("second damage, same second", File.ReadAllText(_folder.PathOf("settings.json.damaged-20250314-150926-2")));
        Assert.Equal(2, _log.Errors.Count);
    }

    [Fact]
    public void AFileThatCannotBeReadNow_IsLeftInPlace_Reported_AndNotSavedOverThatRun()
    {
        File.WriteAllText(SettingsPath, """{"ints": {"golds": 1250}}""");
        SettingsStore store;
        // Held open for itself alone, as a tool that locks it would: reading it fails for as long.
        using (new FileStream(SettingsPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            store = new SettingsStore(SettingsPath, _log.Log);
        }
        // The lock is gone by now and writing would succeed, so only the store's memory of the
        // failed read keeps the 0 from replacing 1250.
        store.SetInt("golds", 0);
        store.Save();

        Assert.Equal(["settings.json"], _folder.EntryNames());
        Assert.Contains(SettingsPath, _log.Errors[0]);
        Assert.Contains("left as it is", _log.Errors[0]);
        Assert.Contains(_log.Errors, e => e.Contains("not saved this run"));
        Assert.Equal(1250, new SettingsStore(SettingsPath, _log.Log).GetInt("golds"));
    }

    [FactWherePermissionsHold]
    [UnsupportedOSPlatform("windows")]
    public void AnUnreadableFileIsLeftInPlace_Reported_AndNotSavedOverThatRun()
    {
        File.WriteAllText(SettingsPath, """{"ints": {"golds": 1250}}""");
        // Write permission stays, so the operating system would allow an overwrite; the refusal
        // has to come from the store.
        File.SetUnixFileMode(SettingsPath, UnixFileMode.UserWrite);

        var store = new SettingsStore(SettingsPath, _log.Log);
        store.SetInt("golds", 0);
        store.Save();

        // Still unreadable, so a new store finds no key either. It gets a log of its own, which
        // keeps its errors out of the checks below.
        Assert.False(new SettingsStore(SettingsPath, new LogCapture().Log).HasKey("golds"));
        Assert.Equal(["settings.json"], _folder.EntryNames());
        Assert.Contains(SettingsPath, _log.Errors[0]);
        Assert.Contains(_log.Errors, e => e.Contains("not saved this run"));
        // Read permission has to return before the last store can show that 1250 survived.
        File.SetUnixFileMode(SettingsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(1250, new SettingsStore(SettingsPath, _log.Log).GetInt("golds"));
    }

    [FactWherePermissionsHold]
    [UnsupportedOSPlatform("windows")]
    public void AFileThatCanBeNeitherReadNorSetAside_IsLeftAlone_AndNotSavedOver()
    {
        File.WriteAllText(SettingsPath, """{"ints": {"golds": 1250}}""");
        File.SetUnixFileMode(SettingsPath, UnixFileMode.UserWrite);
        var folderMode = File.GetUnixFileMode(_folder.FullPath);
        // Without write permission on the folder, no entry in it can be renamed or created, so
        // moving the file aside is impossible too.
        File.SetUnixFileMode(_folder.FullPath, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var store = new SettingsStore(SettingsPath, _log.Log);
            store.SetInt("golds", 0);
            store.Save();
        }
        finally
        {
            // Restored even when the store throws, because the temporary folder could not be
            // emptied otherwise.
            File.SetUnixFileMode(_folder.FullPath, folderMode);
        }

        File.SetUnixFileMode(SettingsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Contains("1250", File.ReadAllText(SettingsPath));
        Assert.Contains(_log.Errors, e => e.Contains("not saved this run"));
    }

    /// <summary>
    /// Eight digits for the date and six for the time, with nothing after them: a name with a
    /// suffix such as -2 does not match.
    /// </summary>
    [GeneratedRegex(@"^settings\.json\.damaged-\d{8}-\d{6}$")]
    private static partial Regex DamagedCopyName();
}
