/*
 * Works the settings and quit panels by key presses, from the menu and from the pause menu, and
 * checks that a change takes effect at once, is saved on closing and leaves the screen behind
 * untouched. Screen finds the menu's settings panel; the arena has its own under Hud. The last
 * test skips the screens, writes a settings file and opens a scene directly to see the stored
 * shadows switch applied.
 */
using Torvex.Game.garage;
using Torvex.Game.settings;
using Torvex.Platform.Audio;
using Torvex.Platform.Diagnostics;
using Torvex.Platform.Storage;

namespace Torvex.Game.Tests.settings;

public sealed class SettingsScreenTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    private SettingsScreen Screen => _game.Get<SettingsScreen>("SettingsPanels/Settings");

    [Fact]
    public void OKeyOpensTheSettings_RightRaisesTheMasterVolumeAtOnce_AndClosingSavesIt()
    {
        _game.Load("Menu");
        var volumes = _game.Engine.GetSystem<AudioSystem>().Volumes;
        // Read first rather than assumed, since the test is about the step: one press of Right
        // adds 10 percent.
        int before = volumes.GetPercent(VolumeChannel.Master);

        _game.PressKey("O");
        Assert.True(Screen.Object.IsActiveInScene);
        _game.PressKey("Right");

        Assert.Equal(before + 10, volumes.GetPercent(VolumeChannel.Master));
        Assert.Equal("Master volume", Screen.Rows[Screen.ChosenRow].Label);
        _game.PressKey("Escape");
        Assert.False(Screen.Object.IsActiveInScene);
        // A new store reads the file from disk, so a volume that was changed but not saved would
        // fail here.
        var saved = new SettingsStore(_game.Engine.Settings.FilePath, new GameLog());
        Assert.Equal(before + 10, saved.GetInt(VolumeKeys.Master));
    }

    [Theory]
    [InlineData("PanelUp", "Up (↑)")]
    [InlineData("PanelDown", "Down (↓)")]
    [InlineData("PanelLess", "Less (←)")]
    [InlineData("PanelMore", "More (→)")]
    [InlineData("PanelOpen", "OK (ENTER)")]
    [InlineData("PanelBack", "Back (ESC)")]
    public void EveryButtonUnderTheSettings_NamesItsKey(string button, string caption)
    {
        _game.Load("Menu");
        _game.PressKey("O");

        Assert.Equal(caption, _game.Get<Torvex.Platform.Interface.UiText>($"SettingsPanels/Settings/{button}/Caption").Text);
    }

    [Fact]
    public void WhileTheSettingsShow_TheMenusOwnKeysDoNothing()
    {
        _game.Load("Menu");
        string mode = _game.Engine.Settings.GetString(ProgressKeys.LastModePlayed);
        _game.PressKey("O");

        // Right changes the chosen row's value, not the menu's mode; Enter does not start a mode.
        _game.PressKey("Down");
        // Enter on a volume row leaves the row chosen and must not reach the menu behind, where it
        // would start a mode.
        _game.PressKey("Enter");

        Assert.Equal("Menu", _game.Scene.Name);
        Assert.Equal(mode, _game.Engine.Settings.GetString(ProgressKeys.LastModePlayed));
        Assert.Equal("Effects volume", Screen.Rows[Screen.ChosenRow].Label);
    }

    [Fact]
    public void TheSettingsOpenFromThePauseMenu_AndEscapeGoesBackToThePause()
    {
        _game.Load("Arena");
        // A seat has to join and the game has to be under way before Escape opens the pause.
        _game.PressKey("W");
        _game.PressKey("I");
        _game.PressKey("Enter");
        _game.PressKey("Escape");
        Assert.True(_game.Find("Hud/PauseMenu").IsActiveInScene);

        _game.PressKey("O");
        var screen = _game.Get<SettingsScreen>("Hud/SettingsPanels/Settings");
        Assert.True(screen.Object.IsActiveInScene);
        _game.PressKey("Escape");

        Assert.False(screen.Object.IsActiveInScene);
        Assert.True(_game.Find("Hud/PauseMenu").IsActiveInScene);
        // Time still stands still, so Escape closed the settings alone and did not resume the
        // game.
        Assert.Equal(0f, _game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void EscapeInTheMenuAsksToQuit_EscapeStays_EnterQuits()
    {
        _game.Load("Menu");
        var quit = _game.Find("SettingsPanels/Quit");

        _game.PressKey("Escape");
        Assert.True(quit.IsActiveInScene);
        _game.PressKey("Escape");
        Assert.False(quit.IsActiveInScene);
        Assert.False(_game.Engine.QuitRequested);

        // The second Escape closed the question, so it has to be opened again before Enter can
        // confirm it.
        _game.PressKey("Escape");
        _game.PressKey("Enter");
        Assert.True(_game.Engine.QuitRequested);
    }

    /// <summary>
    /// With nothing stored the game takes the same quality as for a stored 0, which is no shadows.
    /// </summary>
    [Theory]
    [InlineData(null, selectShadow.NoShadowsQuality)]
    [InlineData(0, selectShadow.NoShadowsQuality)]
    [InlineData(1, selectShadow.ShadowsQuality)]
    public void TheShadowsSwitch_HoldsInASceneOpenedDirectly(int? stored, int quality)
    {
        string data = Directory.CreateTempSubdirectory("torvex-shadows-").FullName;
        try
        {
            if (stored is { } value)
            {
                var store = new SettingsStore(Path.Combine(data, "settings.json"), new GameLog());
                store.SetInt(ProgressKeys.Shadows, value);
                // The game opens its own store on this folder, so the value has to be on disk
                // before the engine is made.
                store.Save();
            }
            using var game = TestEngine.Game(data);
            // Loaded without passing through the menu, so the quality has to come from the stored
            // value alone.
            Assert.True(game.Engine.LoadSceneNow("Soccer"));

            Assert.Equal(quality, game.Engine.QualityLevel);
        }
        finally
        {
            // The game is disposed when the try block ends, before this runs, so it no longer uses
            // the folder being deleted.
            Directory.Delete(data, recursive: true);
        }
    }
}
