/*
 * Checks the order in which DataFolder.Resolve picks a folder: the override variable, then an
 * absolute XDG_DATA_HOME with "torvex" appended, then the platform's default. The variable lookup
 * is passed in as a delegate, so the tests answer it from a dictionary or a lambda and leave the
 * process environment alone.
 */
using Torvex.Platform.Storage;

namespace Torvex.Platform.Tests.Storage;

public sealed class DataFolderTests
{
    private static readonly string Chosen = Path.Combine(Path.GetTempPath(), "chosen-by-player");
    private static readonly string XdgDataHome = Path.Combine(Path.GetTempPath(), "xdg-data");

    /// <summary>
    /// Worked out on the machine that runs the test, so the fallback rows hold on Windows and on
    /// Unix alike.
    /// </summary>
    private static string PlatformDefault => OperatingSystem.IsWindows()
        ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Torvex")
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "torvex");

    public static TheoryData<string, string?, string?, string> Cases => new()
    {
        { "the override wins over XDG", Chosen, XdgDataHome, Chosen },
        { "XDG_DATA_HOME holds the game's own folder", null, XdgDataHome, Path.Combine(XdgDataHome, "torvex") },
        { "an empty override counts as unset", "", XdgDataHome, Path.Combine(XdgDataHome, "torvex") },
        { "a relative XDG_DATA_HOME is ignored", null, "relative/data", PlatformDefault },
        { "nothing set falls back to the platform's usual place", null, null, PlatformDefault },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheDataFolderFollowsTheEnvironment(string situation, string? torvexDataDir, string? xdgDataHome, string expected)
    {
        // Null stands for an unset variable. GetValueOrDefault also gives null for a name not
        // listed here, so a lookup of another variable reads as unset.
        var variables = new Dictionary<string, string?>
        {
            [DataFolder.OverrideVariable] = torvexDataDir,
            ["XDG_DATA_HOME"] = xdgDataHome,
        };

        string resolved = DataFolder.Resolve(name => variables.GetValueOrDefault(name));

        Assert.True(expected == resolved, $"{situation}: expected {expected}, got {resolved}");
    }

    [Fact]
    public void ResolvingTheDataFolderCreatesNothing()
    {
        // The new GUID rules out a folder left by an earlier run, which would fail the last
        // assertion.
        string missing = Path.Combine(Path.GetTempPath(), $"torvex-never-created-{Guid.NewGuid():N}");

        string resolved = DataFolder.Resolve(name => name == DataFolder.OverrideVariable ? missing : null);

        Assert.Equal(missing, resolved);
        Assert.False(Directory.Exists(missing));
    }
}
