/*
 * Starts the game with a good scene, an impossible request or a damaged cache, lets it end by
 * itself, and judges the start by exit code and output. An impossible request must end with 2 and
 * a reason. A good scene must load once and be announced, and it must still show when the cache
 * cannot be used.
 */
namespace Torvex.Desktop.Tests.Window;

/// <summary>What the window does with a first scene made while it opened.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowStartTests(VirtualScreen screen)
{
    [WindowTheory]
    [InlineData("--scene", "Nowhere", "no scene named \"Nowhere\"")]
    [InlineData("--bots", "2", "has no seats for bots")]
    public void AFirstSceneThatCannotBeHad_ClosesTheWindowWithExit2_AndSaysWhy(string option, string value, string reason)
    {
        using var content = new TestContent("Empty", """{ "name": "Camera", "tag": "MainCamera", "components": [ { "Camera": {} } ] }""");
        using var game = GameWindow.Start(screen, content, option, value, "--exit-after", "30");

        // A run that ends normally exits with 0, as the tests below expect, so 2 sets a refused
        // scene apart from a run that reached its --exit-after.
        Assert.Equal(2, game.WaitForExit());
        Assert.Contains(reason, game.Output);
    }

    [WindowFact]
    public void TheFirstSceneIsLoadedOnce_AndTheWindowSaysWhenItShowsIt()
    {
        using var content = new TestContent("Empty", """{ "name": "Camera", "tag": "MainCamera", "components": [ { "Camera": {} } ] }""");
        using var game = GameWindow.Start(screen, content, "--exit-after", "3");

        Assert.Equal(0, game.WaitForExit());
        // Single fails on no match as well as on two, so it proves both that the scene loaded and
        // that it loaded only once.
        Assert.Single(game.Output.Split('\n'), line => line.Contains("Scene \"Empty\" loaded", StringComparison.Ordinal));
        Assert.Contains("The window shows \"Empty\", ", game.Output);
    }

    [WindowTheory]
    [InlineData("damaged files")]
    [InlineData("a file where the folder would be")]
    public void WhatTheCacheHolds_OnlySpeedsTheStart_ADamagedCacheStillShowsTheScene(string damage)
    {
        using var content = new TestContent("Empty", """{ "name": "Camera", "tag": "MainCamera", "components": [ { "Camera": {} } ] }""");
        string cache = Path.Combine(content.DataFolder, "cache");
        // The first case puts unreadable text in files inside the cache folder. The second puts a
        // file at the folder's own path, so the folder can be neither opened nor created there.
        if (damage == "damaged files")
        {
            Directory.CreateDirectory(cache);
            File.WriteAllText(Path.Combine(cache, "DejaVuSans-Bold-56.atlas"), "not an atlas");
            File.WriteAllText(Path.Combine(cache, "start.jitprofile"), "not a profile");
        }
        else
        {
            Directory.CreateDirectory(content.DataFolder);
            File.WriteAllText(cache, "a file where the cache folder would be");
        }
        using var game = GameWindow.Start(screen, content, "--exit-after", "3");

        // The cache is damaged before the game starts, yet the run must end as normally as one
        // without damage.
        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("The window shows \"Empty\"", game.Output);
        Assert.DoesNotContain("pixel font", game.Output);
    }
}
