/*
 * Drives the window by keys and very short clicks, then checks the window's size, the saved
 * settings and the game's output. The settings test goes into full screen through the menu, leaves
 * it by F11, quits by key and reads the settings file that remains. The click test sends presses
 * shorter than a frame and expects the button to count them all. Key and WaitForSize do the
 * pacing, since the window reacts some time after an event is sent.
 */
using Torvex.Game.settings;
using Torvex.Platform.Diagnostics;
using Torvex.Platform.Storage;

namespace Torvex.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowSettingsTests(VirtualScreen screen)
{
    [DrivenWindowFact]
    public void TheSettingsOpenByKey_TheirFullScreenRowFillsTheScreen_AndF11AndTheKeptSizeHoldAfterAQuit()
    {
        string data = Directory.CreateTempSubdirectory("torvex-window-settings-").FullName;
        try
        {
            using (var game = GameWindow.Start(screen, RepositoryFolders.Content, data, new Dictionary<string, string>(), "--scene", "Menu", "--exit-after", "100000"))
            {
                game.WaitUntilShowing("Menu");
                // A size other than the 1280 by 720 of the full screen, so that both changes of
                // size below can be seen and the kept size is recognisable.
                game.Xdo("windowsize", "%w", "640", "360");
                game.Xdo("windowfocus", "--sync", "%w");
                Key(game, "o");
                // Four steps down reach the full screen row, so this count depends on the order of
                // the rows in the settings.
                for (int row = 0; row < 4; row++)
                {
                    Key(game, "Down");
                }
                Key(game, "Right");
                WaitForSize(game, (1280, 720));

                Key(game, "F11");
                WaitForSize(game, (640, 360));
                Key(game, "Escape");
                Key(game, "Escape");
                Key(game, "Return");
                Assert.Equal(0, game.WaitForExit());
            }
            var store = new SettingsStore(Path.Combine(data, "settings.json"), new GameLog());
            // Full screen is off again after F11, and the kept size is the window's own 640 by
            // 360, not the screen's.
            Assert.Equal((0, 640, 360), (store.GetInt(DisplayKeys.Fullscreen), store.GetInt(DisplayKeys.Width), store.GetInt(DisplayKeys.Height)));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [DrivenWindowFact]
    public void FiveClicksOfFiveMillisecondsEach_AllReachTheButton()
    {
        using var content = new TestContent("Clicks", """
            { "name": "Interface", "components": [ { "Canvas": {} } ], "children": [
                { "name": "ClickMe", "components": [ { "UiButton": { "Size": [480, 300], "LogClicks": true } } ] }
            ] }
            """);
        using var game = GameWindow.Start(screen, content, "--exit-after", "100000");
        game.WaitUntilShowing("Clicks");
        game.Xdo("mousemove", "--window", "%w", "640", "360");

        for (int click = 0; click < 5; click++)
        {
            // One xdotool call does the press, the 5 ms wait and the release, so starting a second
            // process cannot lengthen the press. At 60 frames a second a frame lasts about 17 ms,
            // so both events can fall within one.
            game.Xdo("mousedown", "1", "sleep", "0.005", "mouseup", "1");
            Thread.Sleep(150);
        }

        // The running count reaches 5 only if no click was lost.
        game.WaitForOutput("ClickMe clicked (pointer 0), 5 so far");
    }

    private static void Key(GameWindow game, string key)
    {
        // The key is held for 60 ms, and the pause after its release keeps successive presses
        // apart.
        game.Xdo("keydown", key);
        Thread.Sleep(60);
        game.Xdo("keyup", key);
        Thread.Sleep(120);
    }

    private static void WaitForSize(GameWindow game, (int Width, int Height) size)
    {
        // The size is polled every 100 ms for up to ten seconds, and the failure message gives the
        // size the window kept.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (game.WindowSize() != size)
        {
            Assert.True(DateTime.UtcNow < deadline, $"the window stayed {game.WindowSize()}, not {size}");
            Thread.Sleep(100);
        }
    }
}
