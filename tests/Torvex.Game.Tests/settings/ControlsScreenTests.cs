using Torvex.Game.driving;
using Torvex.Game.settings;
using Torvex.Platform.Input;

namespace Torvex.Game.Tests.settings;

public sealed class ControlsScreenTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    private ControlsScreen Controls => _game.Get<ControlsScreen>("SettingsPanels/Controls");

    [Fact]
    public void APedalRemappedInTheControls_IsSaved_AndDrivesTheSeatInTheNextGame()
    {
        OpenControls();
        Choose("Pedal");
        _game.PressKey("Q");
        Assert.Contains("Pedal of Bottom left is now Q", Controls.Message);
        string saved = Path.Combine(_game.Engine.DataFolder, "player-bindings.json");
        Assert.True(File.Exists(saved));

        using var next = new GameTest();
        File.Copy(saved, Path.Combine(next.Engine.DataFolder, "player-bindings.json"));
        next.Load("Arena");
        next.PressKey("W");
        Assert.Null(next.CarOf("GB"));
        next.PressKey("Q");
        next.PressKey("I");
        next.PressKey("Enter");
        var control = next.CarOf("GB")!.GetComponent<CarUserControl>()!;
        next.Input.SetKey("W", true);
        next.Frames(2);
        Assert.Equal(1f, control.v);
        next.Input.SetKey("W", false);
        next.Input.SetKey("Q", true);
        next.Frames(2);

        // The pedal is the brake and reverse: held, the car backs.
        Assert.Equal(-1f, control.v);
    }

    [Theory]
    [InlineData("Up", "Pedal of Bottom right")]
    [InlineData("D", "Steer right of Bottom left")]
    [InlineData("Escape", null)]
    public void AKeyAnotherActionUses_IsRefusedNamingThatUse_AndNothingChanges(string key, string? use)
    {
        OpenControls();
        Choose("Pedal");
        _game.PressKey(key);

        if (use is not null)
        {
            Assert.Contains(use, Controls.Message);
        }
        Assert.False(Controls.IsWaiting);
        Assert.Equal(["W"], _game.Engine.GetSystem<InputSystem>().Bindings.KeysFor("GBPedal"));
        Assert.False(File.Exists(Path.Combine(_game.Engine.DataFolder, "player-bindings.json")));
    }

    [Fact]
    public void APadButtonPressedForASeat_IsBoundToThatSeatsPadOnly()
    {
        _game.Input.SetPadConnected(0, true);
        _game.Input.SetPadConnected(1, true);
        OpenControls();
        Choose("Flip");
        _game.Input.SetPadButton(0, "RightTrigger1", true);
        _game.Frames(2);
        _game.Input.SetPadButton(0, "RightTrigger1", false);
        _game.Frames(2);

        var bindings = _game.Engine.GetSystem<InputSystem>().Bindings;
        Assert.Equal(["RightTrigger1"], bindings.PadInputsFor("GB", "GBReplace"));
        Assert.Equal(["RightFaceLeft"], bindings.PadInputsFor("DB", "DBReplace"));
    }

    [Fact]
    public void ResetToDefaults_GivesTheSeatTheShippedKeysBack()
    {
        OpenControls();
        Choose("Steer left");
        _game.PressKey("Z");
        Assert.Equal(["Z"], _game.Engine.GetSystem<InputSystem>().Bindings.KeysFor("GBLeft"));

        Choose("Reset to defaults");

        Assert.Equal(["A"], _game.Engine.GetSystem<InputSystem>().Bindings.KeysFor("GBLeft"));
        Assert.Equal(["A"], _game.Engine.GetSystem<InputSystem>().Bindings.KeysFor("GBPrev"));
    }

    [Fact]
    public void ADamagedBindingsFile_IsSetAsideAndReported_AndTheShippedKeysJoinTheSeat()
    {
        string file = Path.Combine(_game.Engine.DataFolder, "player-bindings.json");
        File.WriteAllText(file, "{ \"keys\": { \"GBPedal\": 5 ");

        _game.Load("Arena");
        _game.PressKey("W");

        Assert.NotNull(_game.CarOf("GB"));
        Assert.False(File.Exists(file));
        Assert.Single(Directory.GetFiles(_game.Engine.DataFolder, "player-bindings.json.damaged-*"));
        Assert.Contains(_game.Errors, e => e.Contains("player-bindings.json") && e.Contains("shipped keys"));
    }

    private void OpenControls()
    {
        _game.Load("Menu");
        _game.PressKey("O");
        var settings = _game.Get<SettingsScreen>("SettingsPanels/Settings");
        while (settings.Rows[settings.ChosenRow].Label != "Controls…")
        {
            _game.PressKey("Down");
        }
        _game.PressKey("Enter");
        Assert.True(Controls.Object.IsActiveInScene);
    }

    private void Choose(string row)
    {
        while (Controls.Rows[Controls.ChosenRow].Label != row)
        {
            _game.PressKey("Down");
        }
        _game.PressKey("Enter");
    }
}
