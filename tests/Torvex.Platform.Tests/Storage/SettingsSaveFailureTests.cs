/*
 * Puts obstacles in the way of SettingsStore.Save and checks that a failed save logs one error
 * naming the path, throws nothing and keeps the values in memory. Once an obstacle is removed, the
 * same store must be able to save them.
 */
using System.Runtime.Versioning;
using Torvex.Platform.Storage;

namespace Torvex.Platform.Tests.Storage;

public sealed class SettingsSaveFailureTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    public enum Obstacle
    {
        /// <summary>
        /// The parent folder cannot be created, but opening just finds no settings file, so no
        /// error is logged before the save.
        /// </summary>
        AFileWhereTheFolderShouldBe,
        /// <summary>
        /// Opening already logs one error here, and the failed save adds a second.
        /// </summary>
        AFolderWhereTheFileShouldBe,
    }

    [Theory]
    [InlineData(Obstacle.AFileWhereTheFolderShouldBe)]
    [InlineData(Obstacle.AFolderWhereTheFileShouldBe)]
    public void ASaveThatCannotWriteIsReportedAndKeepsTheValuesForTheNextSave(Obstacle obstacle)
    {
        string folder = _folder.PathOf("data");
        string path = Path.Combine(folder, "settings.json");
        if (obstacle == Obstacle.AFileWhereTheFolderShouldBe)
        {
            File.WriteAllText(folder, "in the way");
        }
        else
        {
            Directory.CreateDirectory(path);
        }
        var store = new SettingsStore(path, _log.Log);
        // A folder in the file's place is told at start-up, before any progress is played for.
        Assert.Equal(obstacle == Obstacle.AFolderWhereTheFileShouldBe ? 1 : 0, _log.Errors.Count);
        int errorsAtStart = _log.Errors.Count;
        store.SetInt("golds", 1250);

        store.Save();

        Assert.Equal(errorsAtStart + 1, _log.Errors.Count);
        Assert.All(_log.Errors, error => Assert.Contains(path, error));
        Assert.Equal(1250, store.GetInt("golds"));
        // With a file in the folder's place there is nothing to list, and GetFiles would throw.
        string[] beside = Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
        Assert.DoesNotContain(beside, name => name.EndsWith(".tmp", StringComparison.Ordinal));

        if (obstacle == Obstacle.AFileWhereTheFolderShouldBe)
        {
            File.Delete(folder);
        }
        else
        {
            Directory.Delete(path);
        }
        // No value is set again before this save, so it writes 1250 only if the failed save left
        // the store still holding it as something to write.
        store.Save();
        Assert.Equal(1250, new SettingsStore(path, _log.Log).GetInt("golds"));
        Assert.Equal(errorsAtStart + 1, _log.Errors.Count);
    }

    [FactWherePermissionsHold]
    [UnsupportedOSPlatform("windows")]
    public void ASaveIntoAReadOnlyFolderIsReportedAndKeepsTheFileAsItWas()
    {
        string path = _folder.PathOf("settings.json");
        var store = new SettingsStore(path, _log.Log);
        store.SetInt("golds", 10);
        store.Save();
        store.SetInt("golds", 20);
        // Without the write bit no entry can be created or renamed in the folder, while
        // settings.json keeps its own mode. A store that overwrote the file in place would
        // therefore succeed, and the test would read 20 back instead of 10. TempFolder restores
        // the bit when disposed.
        File.SetUnixFileMode(_folder.FullPath, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        store.Save();

        Assert.Contains(path, Assert.Single(_log.Errors));
        Assert.Equal(20, store.GetInt("golds"));
        Assert.Equal(10, new SettingsStore(path, _log.Log).GetInt("golds"));
        Assert.Equal(["settings.json"], _folder.EntryNames());
    }
}
