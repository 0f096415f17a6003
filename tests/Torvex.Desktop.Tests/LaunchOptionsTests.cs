using Torvex.Desktop;

namespace Torvex.Desktop.Tests;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        var options = LaunchOptions.Parse(
            ["--scene", "Soccer", "--headless", "--seconds", "2.5", "--window", "1920x1080", "--fullscreen",
             "--screenshot", "/tmp/a.png", "--frames", "30", "--content", "c", "--data", "d", "--bots", "3", "--seed", "-9"], out var error);

        Assert.Null(error);
        Assert.Equal(new LaunchOptions
        {
            Scene = "Soccer", Headless = true, Seconds = 2.5, Width = 1920, Height = 1080, WindowSizeGiven = true, Fullscreen = true,
            ScreenshotPath = "/tmp/a.png", Frames = 30, ContentFolder = "c", DataFolder = "d", Bots = 3, Seed = -9,
        }, options);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option --bogus")]
    [InlineData(new[] { "--scene" }, "--scene needs a value")]
    [InlineData(new[] { "--seconds", "soon" }, "--seconds takes a number")]
    [InlineData(new[] { "--seconds", "-1" }, "--seconds takes a number")]
    [InlineData(new[] { "--window", "big" }, "--window takes a size")]
    [InlineData(new[] { "--bots", "5" }, "--bots takes a number of bots from 0 to 4")]
    [InlineData(new[] { "--seed", "x" }, "--seed takes a whole number")]
    [InlineData(new[] { "--window", "10x10" }, "--window takes a size")]
    public void AMistakeIsNamed(string[] args, string expected)
    {
        LaunchOptions.Parse(args, out var error);

        Assert.NotNull(error);
        Assert.Contains(expected, error);
    }
}
