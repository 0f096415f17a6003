/*
 * Remaps keys and pad buttons through the controls screen and checks the resulting bindings, the
 * message shown and player-bindings.json in the data folder. OpenControls comes first and gets
 * there from the menu by key presses; Choose then moves to a row by its label and presses Enter,
 * after which a binding row waits for the next key or button. The screen opens on the bottom left
 * seat, whose actions start with GB. Other tests load a scene directly, to compare button captions
 * with row names or to start with a damaged file.
 */
using System.Text.RegularExpressions;
using Torvex.Game.driving;
using Torvex.Game.settings;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;

namespace Torvex.Game.Tests.settings;

public sealed class ControlsScreenTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Has to equal the row's label to the character, as MoveTo compares whole labels.
    /// </summary>
    private const string PedalRow = "BACK pedal, JOIN (GO in Training)";
    private const string TrainingBackRow = "BACK in Training";

    private ControlsScreen Controls => _game.Get<ControlsScreen>("SettingsPanels/Controls");

    [Fact]
    public void APedalRemappedInTheControls_IsSaved_AndDrivesTheSeatInTheNextGame()
    {
        OpenControls();
        Choose(PedalRow);
        _game.PressKey("Q");
        Assert.Contains($"{PedalRow} of Bottom left is now Q", Controls.Message);
        string saved = Path.Combine(_game.Engine.DataFolder, "player-bindings.json");
        // The file is there while the screen is still open, so a remap is saved at once and not on
        // closing.
        Assert.True(File.Exists(saved));

        using var next = new GameTest();
        // The second game shares nothing with the first but this file, which has to be copied
        // before the scene loads.
        File.Copy(saved, Path.Combine(next.Engine.DataFolder, "player-bindings.json"));
        next.Load("Arena");
        next.PressKey("W");
        // The pedal key also joins the seat, so after the remap W brings no car and Q does.
        Assert.Null(next.CarOf("GB"));
        next.PressKey("Q");
        next.PressKey("I");
        next.PressKey("Enter");
        var control = next.CarOf("GB")!.GetComponent<CarUserControl>()!;
        next.Input.SetKey("W", true);
        next.Frames(2);
        // With the pedal free v is 1. Holding W leaves it there, which shows that the old key no
        // longer reaches the pedal, while Q below takes it to -1.
        Assert.Equal(1f, control.v);
        next.Input.SetKey("W", false);
        next.Input.SetKey("Q", true);
        next.Frames(2);

        // The pedal is the brake and reverse: held, the car backs.
        Assert.Equal(-1f, control.v);
    }

    /// <summary>
    /// Up belongs to another seat, D to another action of the same seat, and Escape gives up
    /// without naming any use.
    /// </summary>
    [Theory]
    [InlineData("Up", PedalRow + " of Bottom right")]
    [InlineData("D", "Steer right (>) of Bottom left")]
    [InlineData("Escape", null)]
    public void AKeyAnotherActionUses_IsRefusedNamingThatUse_AndNothingChanges(string key, string? use)
    {
        OpenControls();
        Choose(PedalRow);
        _game.PressKey(key);

        if (use is not null)
        {
            Assert.Contains(use, Controls.Message);
        }
        // A refusal also ends the waiting, so the row has to be chosen again for another try.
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
        Choose("FLIP");
        // Held for two frames and then released, so the game sees a full press on the first pad.
        _game.Input.SetPadButton(0, "RightTrigger1", true);
        _game.Frames(2);
        _game.Input.SetPadButton(0, "RightTrigger1", false);
        _game.Frames(2);

        var bindings = _game.Engine.GetSystem<InputSystem>().Bindings;
        Assert.Equal(["RightTrigger1"], bindings.PadInputsFor("GB", "GBReplace"));
        // The other seat keeps its shipped button, so the binding is held per seat.
        Assert.Equal(["RightFaceLeft"], bindings.PadInputsFor("DB", "DBReplace"));
    }

    /// <summary>
    /// The number is the least count of captions to be compared, so that a scene whose buttons are
    /// not found cannot pass with nothing checked.
    /// </summary>
    [Theory]
    [InlineData("Arena", 29)]
    [InlineData("Training", 22)]
    public void EveryBindableButton_IsInTheRowNamedWithWhatItsPadReadsOnScreen(string scene, int buttonsOnScreen)
    {
        _game.Load(scene);
        int checkedButtons = 0;
        foreach (var (seat, _) in SeatActions.Seats)
        {
            for (int action = 0; action < SeatActions.Count; action++)
            {
                // Some seats lack some actions; the top ones, for instance, have no BACK in
                // Training.
                if (!SeatActions.HasAction(seat, action))
                {
                    continue;
                }
                foreach (string button in SeatActions.ButtonsOf(seat, action))
                {
                    // Null means that the scene has no such button or that it shows no text, so
                    // there is nothing to compare.
                    if (CaptionOf(button) is not { } caption)
                    {
                        continue;
                    }
                    checkedButtons++;
                    // A row may cover several captions: "BACK pedal, JOIN (GO in Training)" holds
                    // BACK, JOIN and GO.
                    Assert.True(SeatActions.NameOf(action).Contains(caption, StringComparison.Ordinal),
                        $"{scene}: {button} reads \"{caption}\" on screen, its row is \"{SeatActions.NameOf(action)}\"");
                }
            }
        }
        // Each seat's steering, pedal and flip pads (and Training's BACK pads, or the join screen's JOIN and car
        // arrows), and the pause: every one of them was looked at.
        Assert.True(checkedButtons >= buttonsOnScreen, $"only {checkedButtons} of the scene's buttons were looked at");
    }

    [Fact]
    public void TheTrainingBackPad_HasItsOwnRow_AndKeepsItsKeyWhenTheFlipIsRemapped()
    {
        OpenControls();
        Choose("FLIP");
        _game.PressKey("X");
        Choose(TrainingBackRow);
        _game.PressKey("Z");
        Assert.Contains($"{TrainingBackRow} of Bottom left is now Z", Controls.Message);

        var bindings = _game.Engine.GetSystem<InputSystem>().Bindings;
        Assert.Equal(["X"], bindings.KeysFor("GBReplace"));
        Assert.Equal(["Z"], bindings.KeysFor("GBBack"));

        MoveTo("Seat");
        // Two steps to the right on the seat row lead from GB to GH, a seat without this action.
        _game.PressKey("Right");
        _game.PressKey("Right");
        Assert.Equal("GH", Controls.Seat);
        MoveTo(TrainingBackRow);
        Assert.Equal("bottom seats only", Controls.Rows[Controls.ChosenRow].Value());
        _game.PressKey("Enter");
        // Enter on a row the seat cannot use must not start waiting, or the next key would be
        // taken for a binding.
        Assert.False(Controls.IsWaiting);
    }

    [Fact]
    public void ResetToDefaults_GivesTheSeatTheShippedKeysBack()
    {
        OpenControls();
        Choose("Steer left (<)");
        _game.PressKey("Z");
        Assert.Equal(["Z"], _game.Engine.GetSystem<InputSystem>().Bindings.KeysFor("GBLeft"));

        Choose("Reset to defaults");

        Assert.Equal(["A"], _game.Engine.GetSystem<InputSystem>().Bindings.KeysFor("GBLeft"));
        // GBPrev shares the shipped key A with GBLeft, so the reset has to give back both.
        Assert.Equal(["A"], _game.Engine.GetSystem<InputSystem>().Bindings.KeysFor("GBPrev"));
    }

    [Fact]
    public void ADamagedBindingsFile_IsSetAsideAndReported_AndTheShippedKeysJoinTheSeat()
    {
        string file = Path.Combine(_game.Engine.DataFolder, "player-bindings.json");
        // The text is cut off before its braces close and has a number where keys belong, so it
        // cannot be read as bindings.
        File.WriteAllText(file, "{ \"keys\": { \"GBPedal\": 5 ");

        _game.Load("Arena");
        _game.PressKey("W");

        Assert.NotNull(_game.CarOf("GB"));
        Assert.False(File.Exists(file));
        // The damaged file is moved to a new name, which leaves the usual name free.
        Assert.Single(Directory.GetFiles(_game.Engine.DataFolder, "player-bindings.json.damaged-*"));
        Assert.Contains(_game.Errors, e => e.Contains("player-bindings.json") && e.Contains("shipped keys"));
    }

    /// <summary>What a button reads on screen: its pad's caption, or a 3D button's label up to its key ("JOIN (W)" reads "JOIN").</summary>
    private string? CaptionOf(string button)
    {
        if (_game.Scene.FindByName(button) is not { } obj)
        {
            return null;
        }
        // The first direct child with a text that is not empty decides; deeper children are not
        // searched.
        foreach (var child in obj.Transform.Children)
        {
            if (child.Object.GetComponent<UiText>() is { Text.Length: > 0 } text)
            {
                return text.Text;
            }
            if (child.Object.GetComponent<Text3D>() is { Text.Length: > 0 } label)
            {
                // Each bracketed part goes together with the spaces around it, and one space takes
                // its place to keep the words on either side apart. "JOIN (W)" becomes "JOIN " and
                // is then trimmed to "JOIN".
                return Regex.Replace(label.Text, @"\s*\([^)]*\)\s*", " ").Trim();
            }
        }
        return null;
    }

    private void OpenControls()
    {
        _game.Load("Menu");
        _game.PressKey("O");
        var settings = _game.Get<SettingsScreen>("SettingsPanels/Settings");
        // The label ends in the single ellipsis character, not in three full stops.
        while (settings.Rows[settings.ChosenRow].Label != "Controls…")
        {
            _game.PressKey("Down");
        }
        _game.PressKey("Enter");
        Assert.True(Controls.Object.IsActiveInScene);
    }

    /// <summary>
    /// Enter on a binding row starts the wait for a key, while on the reset row it acts at once.
    /// </summary>
    private void Choose(string row)
    {
        MoveTo(row);
        _game.PressKey("Enter");
    }

    /// <summary>
    /// Presses Down only, so a row further up is reached by going round past the last one. After as
    /// many presses as there are rows the full round is done, and the test fails naming the row.
    /// </summary>
    private void MoveTo(string row)
    {
        for (int turns = 0; Controls.Rows[Controls.ChosenRow].Label != row; turns++)
        {
            Assert.True(turns < Controls.Rows.Count, $"the controls have no row \"{row}\"");
            _game.PressKey("Down");
        }
    }
}
