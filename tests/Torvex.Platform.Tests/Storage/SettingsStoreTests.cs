/*
 * Covers SettingsStore through its file: values are set and saved by one store and read back by a
 * second one opened on the same path, so the second can know them only from disk. Other tests put
 * hand-written or leftover files in the folder first and then open a store. A log shared by the
 * stores of a test shows whether any of them complained. xUnit creates the class anew for each
 * test, so every test has its own folder and log.
 */
using System.Text.Json;
using Torvex.Platform.Storage;

namespace Torvex.Platform.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string SettingsPath => _folder.PathOf("settings.json");

    private SettingsStore Open() => new(SettingsPath, _log.Log);

    [Fact]
    public void ValuesSurviveSavingAndOpeningTheFileAgain()
    {
        var first = Open();
        first.SetInt("golds", 1250);
        first.SetInt("lowest", int.MinValue);
        first.SetInt("highest", int.MaxValue);
        // Quotes, a line break and a non-ASCII letter check that the text is escaped on writing
        // and restored on reading.
        first.SetString("playerName", "Zoé \"the fast\"\nsecond line");
        first.SetString("blank", "");
        first.Save();

        var second = Open();

        Assert.Equal(1250, second.GetInt("golds"));
        Assert.Equal(int.MinValue, second.GetInt("lowest"));
        Assert.Equal(int.MaxValue, second.GetInt("highest"));
        Assert.Equal("Zoé \"the fast\"\nsecond line", second.GetString("playerName"));
        // A stored empty string must differ from an absent key: the key exists, and the default
        // "unused" is not returned.
        Assert.True(second.HasKey("blank"));
        Assert.Equal("", second.GetString("blank", "unused"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AbsentKeysReadAsTheGivenDefaultOrZeroAndEmpty()
    {
        var store = Open();

        Assert.False(store.HasKey("never set"));
        Assert.Equal(0, store.GetInt("never set"));
        Assert.Equal(7, store.GetInt("never set", 7));
        Assert.Equal("", store.GetString("never set"));
        Assert.Equal("fallback", store.GetString("never set", "fallback"));
    }

    [Fact]
    public void AMissingFileOpensAsAnEmptyStoreWithoutAMessageOrAFile()
    {
        // Two missing levels, so the last assertion shows that opening a store creates no folder,
        // not even the outer one.
        string nested = Path.Combine(_folder.FullPath, "not", "yet");

        var store = new SettingsStore(Path.Combine(nested, "settings.json"), _log.Log);

        Assert.False(store.HasKey("golds"));
        Assert.Empty(_log.Lines);
        Assert.False(Directory.Exists(nested));
    }

    [Fact]
    public void SavingCreatesTheMissingFolders()
    {
        string path = Path.Combine(_folder.FullPath, "not", "yet", "settings.json");
        var store = new SettingsStore(path, _log.Log);
        store.SetInt("level", 3);

        store.Save();

        Assert.Equal(3, new SettingsStore(path, _log.Log).GetInt("level"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void SettingOneKindReplacesTheOtherAndStaysReplacedOnDisk()
    {
        var store = Open();
        // The two keys change kind in opposite directions. After reopening, the old kind must read
        // as its default (-1 and "none"), which shows that the stale value was not left in the
        // other section of the file.
        store.SetInt("car", 2);
        store.SetString("car", "red buggy");
        store.SetString("seat", "north");
        store.SetInt("seat", 4);
        store.Save();

        var reopened = Open();

        Assert.Equal("red buggy", reopened.GetString("car"));
        Assert.Equal(-1, reopened.GetInt("car", -1));
        Assert.Equal(4, reopened.GetInt("seat"));
        Assert.Equal("none", reopened.GetString("seat", "none"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void ADeletedKeyIsGoneNowAndAfterSaving()
    {
        var store = Open();
        store.SetInt("golds", 10);
        store.SetString("name", "Ana");
        store.Save();

        store.DeleteKey("golds");
        store.DeleteKey("name");
        // Deleting a key that was never there must pass without an exception.
        store.DeleteKey("never set");
        store.Save();

        var reopened = Open();
        Assert.False(store.HasKey("golds"));
        Assert.False(reopened.HasKey("golds"));
        Assert.False(reopened.HasKey("name"));
    }

    [Fact]
    public void TheFileIsIndentedJsonWithAnIntsAndAStringsSection()
    {
        var store = Open();
        store.SetInt("golds", 1250);
        store.SetString("playerName", "Zoé");
        store.Save();

        string text = File.ReadAllText(SettingsPath);
        using var document = JsonDocument.Parse(text);

        Assert.Equal(1250, document.RootElement.GetProperty("ints").GetProperty("golds").GetInt32());
        Assert.Equal("Zoé", document.RootElement.GetProperty("strings").GetProperty("playerName").GetString());
        Assert.Contains("\"playerName\": \"Zoé\"", text);
        // Trimmed first, so a line break at the very end does not pass for indentation.
        Assert.Contains('\n', text.TrimEnd());
    }

    /// <summary>
    /// Each row gives the situation, the file's bytes and the expected golds and playerName; 0 and
    /// "" are what an absent key reads as. Bytes are used instead of text so that the byte order
    /// mark reaches the file exactly as listed.
    /// </summary>
    public static TheoryData<string, byte[], int, string> HandWrittenFiles => new()
    {
        { "no sections at all", "{}"u8.ToArray(), 0, "" },
        { "only a strings section", """{"strings": {"playerName": "Ana"}}"""u8.ToArray(), 0, "Ana" },
        { "a byte order mark from an editor", [0xEF, 0xBB, 0xBF, .. """{"ints": {"golds": 5}}"""u8.ToArray()], 5, "" },
    };

    [Theory]
    [MemberData(nameof(HandWrittenFiles))]
    public void AHandWrittenFileLoadsWithoutAMessage(string situation, byte[] content, int golds, string playerName)
    {
        File.WriteAllBytes(SettingsPath, content);

        var store = Open();

        Assert.Equal(golds, store.GetInt("golds"));
        Assert.Equal(playerName, store.GetString("playerName"));
        Assert.True(_log.Lines.Count == 0, situation);
    }

    [Fact]
    public void ALeftoverTempFileFromAKilledSaveIsIgnoredAndRemoved_WhileAFreshOneOfAnotherCopyIsLeftAlone()
    {
        var before = Open();
        before.SetInt("golds", 40);
        before.Save();
        string killed = SettingsPath + ".4242-0123456789abcdef.tmp";
        string oldVersion = SettingsPath + ".tmp";
        string saving = SettingsPath + ".4343-fedcba9876543210.tmp";
        foreach (string temp in new[] { killed, oldVersion, saving })
        {
            // JSON cut off in the middle, as a killed save would leave it. If one of these files
            // were read in place of settings.json, golds would not come back as 40.
            File.WriteAllText(temp, """{"ints": {"golds": 9""");
        }
        // Age decides what is cleaned up: the files dated back one hour and three days must go,
        // while the third keeps its fresh time and must stay, as another copy may still be writing
        // it.
        File.SetLastWriteTimeUtc(killed, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(oldVersion, DateTime.UtcNow.AddDays(-3));

        var store = Open();

        Assert.Equal(40, store.GetInt("golds"));
        Assert.Empty(_log.Lines);
        Assert.Equal(["settings.json", Path.GetFileName(saving)], _folder.EntryNames());
    }

    [Fact]
    public async Task TwoCopiesOfTheGameSavingIntoOneFolder_LoseNoSave()
    {
        const int SavesEach = 300;
        // Each copy counts up under a key of its own, and both write the same file.
        var copies = Enumerable.Range(0, 2).Select(copy => Task.Run(() =>
        {
            for (int i = 1; i <= SavesEach; i++)
            {
                // Opening again each time also runs the start-up clean-up while the other copy saves.
                var store = Open();
                store.SetInt($"copy{copy}", i);
                store.Save();
            }
        })).ToArray();

        await Task.WhenAll(copies);

        Assert.Empty(_log.Errors);
        var last = Open();
        // A save may write back an older value of the other copy's key, so both need not reach
        // 300. The very last save, though, is the final one of one copy, so at least that copy's
        // key must be 300.
        Assert.Contains(SavesEach, new[] { last.GetInt("copy0"), last.GetInt("copy1") });
        Assert.Equal(["settings.json"], _folder.EntryNames());
    }
}
