/*
 * Checks that an engine holds one set of online services configured from the settings file in its
 * content folder, and that the device description and game version have the expected form. Tests
 * that need an engine build their own harness, which writes the settings before the services are
 * first reached.
 */
using Torvex.Platform.Services;
using Torvex.Platform.Tests.Services.Support;

namespace Torvex.Platform.Tests.Services;

public sealed class OnlineServicesTests
{
    [Fact]
    public void TheServices_AreOneSystemPerEngine_SetUpFromTheContentsSettingsFile()
    {
        using var game = new ServicesHarness(new Uri("http://127.0.0.1:6123/"),
            extraSettings: new Dictionary<string, object> { ["titleId"] = "torvex-test", ["newContentKey"] = "seenWinter" });

        var services = game.Engine.GetSystem<OnlineServices>();

        Assert.Same(game.Services, services);
        Assert.Equal("torvex-test", services.Settings.TitleId);
        Assert.Equal("seenWinter", services.Settings.NewContentKey);
        // No news address is set here, so a built-in path is joined to the harness address.
        Assert.Equal("http://127.0.0.1:6123/news/version", services.Settings.NewsVersionPage);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheDevice_IsDescribed_WithTheRunningGamesVersion()
    {
        using var game = new ServicesHarness(null);

        var device = game.Services.Device;

        Assert.False(string.IsNullOrWhiteSpace(device.Model));
        Assert.False(string.IsNullOrWhiteSpace(device.OperatingSystem));
        Assert.Matches("^[0-9a-f]{32}$", device.UniqueIdentifier);
        Assert.Equal(GameVersion.Current, device.GameVersion);
    }

    [Fact]
    public void TheGameVersion_IsTheInformationalVersion_WithoutBuildMetadata()
    {
        string version = GameVersion.Of(typeof(Engine).Assembly);

        Assert.StartsWith("0.1.0", version);
        // Build metadata follows a plus sign, so 0.1.0+abc has to come out as 0.1.0.
        Assert.DoesNotContain('+', version);
    }
}
