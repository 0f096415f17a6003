/*
 * Plays the menu's mode list through key presses and taps on the loaded scene, then checks the
 * shown name, the active entry, the settings and the scene reached. The constructor goes offline
 * and loads the menu, and xUnit builds a new instance for each test case, so a test begins on a
 * freshly opened menu. Tests about remembered state load the menu a second time, because the last
 * mode is applied when the menu opens.
 */
using Torvex.Game.cameras;
using Torvex.Game.garage;
using Torvex.Platform.Interface;
using Torvex.Platform.Diagnostics;
using Torvex.Platform.Rendering;
using Torvex.Platform.Storage;

namespace Torvex.Game.Tests.garage;

/// <summary>The menu's mode list and its keys, on the real Menu scene, offline.</summary>
public sealed class MenuListTests : IDisposable
{
    private readonly GameTest _game = new();

    public MenuListTests()
    {
        OnlineGame.Offline(_game);
        _game.Load("Menu");
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The number is how many presses of Right lead from the first entry to the mode; the text is
    /// the scene that mode loads, which differs from the name the list shows ("Arena" is shown as
    /// "Free for all").
    /// </summary>
    public static TheoryData<int, string> Modes => new()
    {
        { 0, "Arena" }, { 1, "TeamArena" }, { 2, "Soccer" }, { 3, "Fire" }, { 4, "FireClassic" }, { 5, "Flag" },
        { 6, "Fall" }, { 7, "Training" }, { 8, "Tank" }, { 9, "Soldier" }, { 10, "Hover" },
    };

    /// <summary>
    /// Looked up again at each read, so after another Load it gives the new scene's list and not
    /// the one before it.
    /// </summary>
    private ChangeModeGame List => _game.Get<ChangeModeGame>("ModeList");

    private string ShownName => _game.Get<Text3D>("ModeList/ModeName").Text;

    [Fact]
    public void TheMenuCornerShowsTheGamesVersion()
    {
        string shown = _game.Get<UiText>("Version").Text;

        Assert.Equal("v" + GameVersion.Number, shown);
        // Three dotted numbers are required: "v1.20.3" would pass, "v1.2" would not.
        Assert.Matches(@"^v\d+\.\d+\.\d+$", shown);
    }

    [Fact]
    public void TheListOpensOnFreeForAll_WithOnlyThatEntryShown()
    {
        Assert.Equal("Free for all", ShownName);
        // Comparing the whole filtered list also proves that no second entry is active.
        Assert.Equal(["Free for all"], List.modePrefabs.Where(e => e!.ActiveSelf).Select(e => e!.Name));
        Assert.Equal(11, List.modePrefabs.Count);
    }

    [Fact]
    public void RightAndLeft_StepTheList_AndWrapAtBothEnds()
    {
        _game.PressKey("Right");
        Assert.Equal("Team arena", ShownName);

        _game.PressKey("Left");
        // The first Left goes back from entry 1 to entry 0; this one wraps from 0 to the last
        // entry, 10.
        _game.PressKey("Left");
        Assert.Equal("Hover", ShownName);
        Assert.Equal(["Hover"], List.modePrefabs.Where(e => e!.ActiveSelf).Select(e => e!.Name));

        _game.PressKey("Right");
        Assert.Equal("Free for all", ShownName);
    }

    [Fact]
    public void TappingTheArrows_StepsTheListAsTheKeysDo()
    {
        _game.Tap("ModeList/ModeNext");
        _game.Tap("ModeList/ModeNext");
        Assert.Equal("Soccer", ShownName);

        _game.Tap("ModeList/ModePrev");
        Assert.Equal("Team arena", ShownName);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Enter_PlaysTheShownMode_OrSaysItsSceneIsNotThereYet(int steps, string scene)
    {
        for (int i = 0; i < steps; i++)
        {
            _game.PressKey("Right");
        }
        _game.PressKey("Enter");

        // A mode whose scene is not in the build list must leave the player in the menu and log an
        // error naming that scene.
        if (_game.Engine.Content.BuildList.IndexOf(scene) >= 0)
        {
            Assert.Equal(scene, _game.Scene.Name);
        }
        else
        {
            Assert.Equal("Menu", _game.Scene.Name);
            Assert.Contains(_game.Errors, e => e.Contains($"no scene named \"{scene}\""));
        }
    }

    [Fact]
    public void TheMenuOpensOnTheModePlayedLast_AndKeepsItInTheSettingsFile()
    {
        _game.PressKey("Right");
        _game.PressKey("Right");
        _game.PressKey("Enter");
        Assert.Equal("Soccer", _game.Scene.Name);

        _game.Load("Menu");
        Assert.Equal("Soccer", ShownName);
        Assert.Equal(["Soccer"], List.modePrefabs.Where(e => e!.ActiveSelf).Select(e => e!.Name));
        // A second store on the same file sees only what reached the disk, so a mode kept in
        // memory alone would fail here.
        var stored = new SettingsStore(_game.Engine.Settings.FilePath, new GameLog());
        Assert.Equal("Soccer", stored.GetString(ProgressKeys.LastModePlayed));

        // From Soccer, entry 2, Left gives Team arena, entry 1; playing it must replace the
        // remembered mode.
        _game.PressKey("Left");
        _game.PressKey("Enter");
        _game.Load("Menu");
        Assert.Equal("Team arena", ShownName);
    }

    [Fact]
    public void AStoredModeTheMenuDoesNotHave_LeavesTheListOnItsFirstEntry()
    {
        // The constructor has already opened the menu, so the unknown name only counts at the Load
        // that follows.
        _game.Engine.Settings.SetString(ProgressKeys.LastModePlayed, "Nowhere");
        _game.Load("Menu");

        Assert.Equal("Free for all", ShownName);
    }

    [Fact]
    public void EveryWordedLabelOnAMenuButton_HasOneSize()
    {
        // Buttons are found by their BoxShape and labels among their direct children; captions of
        // a single character are left out of the comparison.
        var sizes = _game.Scene.Objects
            .Where(o => o.GetComponent<Torvex.Platform.Physics.BoxShape>() is not null)
            .SelectMany(button => button.Transform.Children.Select(c => c.Object.GetComponent<Text3D>()))
            .OfType<Text3D>()
            .Where(label => label.Text.Length > 1)
            .Select(label => label.CharacterSize)
            .Distinct();

        // This fails on an empty result too, so the test cannot pass by finding no labels.
        Assert.Single(sizes);
    }

    [Fact]
    public void F3_ShowsTheFrameTimeReadout_AndHidesItAgain()
    {
        // Fetched once and checked after both key presses, so the test relies on this collection
        // following the interface as it changes.
        var labels = _game.Engine.GetSystem<InterfaceSystem>().Labels;
        Assert.Empty(labels);

        _game.PressKey("F3");
        Assert.True(_game.Find("FpsCounter").ActiveSelf);
        Assert.Contains("fps", Assert.Single(labels).Text);

        _game.PressKey("F3");
        Assert.False(_game.Find("FpsCounter").ActiveSelf);
        Assert.Empty(labels);
    }

    [Fact]
    public void G_OpensTheGarage_AndBackspaceComesBackToTheMenu()
    {
        _game.PressKey("G");
        Assert.Same(_game.Get<Camera>("GarageCamera"), MainCamera.Of(_game.Get<CHANGECam>("MenuCanvas/GarageButton")));
        Assert.Equal((true, false), (_game.Find("GarageCanvas").ActiveSelf, _game.Find("MenuCanvas").ActiveSelf));

        _game.PressKey("Backspace");
        Assert.Same(_game.Get<Camera>("MenuCamera/Main Camera"), MainCamera.Of(_game.Get<CHANGECam>("MenuCanvas/GarageButton")));
        Assert.Equal((false, true), (_game.Find("GarageCanvas").ActiveSelf, _game.Find("MenuCanvas").ActiveSelf));
    }

    [Fact]
    public void TheMenu_AsksFor60FramesPerSecond_OnAWideScreen()
    {
        // Starting from 30 proves that loading the menu sets the 60.
        _game.Engine.TargetFrameRate = 30;
        _game.Load("Menu");

        Assert.Equal(60, _game.Engine.TargetFrameRate);
        Assert.Equal(16f / 9f, _game.Get<Camera>("MenuCamera/Main Camera").Aspect);
    }
}
