/*
 * Drives the game through key presses alone and checks what each one changes: pages opened, views
 * shown, angles turned, ground walked. Every test loads a scene first, because objects are looked
 * up by name or path in the loaded scene, and the garage tests then press G from the menu to get
 * there. Single presses go through PressKey, while held keys are set down and up on the input
 * directly with game time run in between. Captions are compared with the keys as well, so a
 * rebound key must be changed on its label too.
 */
using System.Numerics;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.garage;

/// <summary>
/// The screens a mouse used to be needed for, played from the keyboard alone: the menu's world buttons, the garage's
/// turning and tilting, the soldier's walk, aim and fence. Each key is shown on its button, or in the screen's hint.
/// </summary>
public sealed class KeyboardOnlyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no scene, held key or opened
    /// page carries over from one case to the next.
    /// </summary>
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void InTheMenu_N_OpensTheNews_AndTheMenuSaysSo()
    {
        var online = OnlineGame.Offline(_game);
        _game.Load("Menu");

        _game.PressKey("N");

        // Assert.Single returns the only element, so this line fails on no page and on two pages
        // as well as on a wrong address.
        Assert.Equal(online.Services.Settings.NewsPage, Assert.Single(online.Browser.Opened).AbsoluteUri);
        Assert.Contains("N: news", _game.Get<UiText>("MenuCanvas/Hint").Text);
        Assert.Equal("NEWS (N)", _game.Get<Text3D>("NewsButton/Label").Text);
    }

    [Theory]
    [InlineData("MenuCanvas/WebsiteButton", "E", "MenuCanvas/WebsiteButton/" + KeyHints.HintName, "E")]
    [InlineData("NewsButton", "N", "NewsButton/Label", "NEWS (N)")]
    [InlineData("NewContentButton", "C", "NewContentButton/Label", "NEW CARS (C)")]
    [InlineData("StoreSign", "M", "StoreSign/Label", "STORE (M)")]
    [InlineData("SportPack/Lock/BuyButton", "Y", "SportPack/Lock/BuyButton/Label", "BUY (Y)")]
    [InlineData("SportPack/RateButton", "U", "SportPack/RateButton/Label", "RATE US (U)")]
    [InlineData("ShadowSwitch", "X", "ShadowSwitch/Label", "Shadows (X)")]
    public void InTheMenu_EveryButtonTakesItsKey_AndShowsIt(string button, string key, string shownOn, string shown)
    {
        OnlineGame.Offline(_game);
        _game.Load("Menu");
        // Added after the load, since the button exists only then, and before the press, so that
        // the expected count of 1 rules out both a missed and a doubled tap.
        var taps = _game.Find(button).AddComponent<TapCount>();

        _game.PressKey(key);

        Assert.Equal(1, taps.Count);
        var caption = _game.Find(shownOn);
        // Captions come as either of two text components; an object with neither yields null,
        // which fails the comparison.
        Assert.Equal(shown, caption.GetComponent<UiText>()?.Text ?? caption.GetComponent<Text3D>()?.Text);
    }

    [Fact]
    public void InTheMenu_NoKeyPressesTwoOfTheButtonsShown()
    {
        OnlineGame.Offline(_game);
        _game.Load("Menu");

        // Holds the paths of the shown objects under each key; as a set, it counts one object
        // bound twice to the same key once.
        var shownByKey = new Dictionary<string, HashSet<string>>();
        foreach (var binding in _game.Engine.GetSystem<InputSystem>().Bindings.Buttons)
        {
            // A target with a slash is looked up as a path, one without as a bare name among
            // active objects.
            var target = binding.Target.Contains('/') ? _game.Scene.Find(binding.Target) : _game.Scene.FindByName(binding.Target, activeOnly: true);
            if (target is not { IsActiveInScene: true })
            {
                continue;
            }
            foreach (string key in binding.Keys)
            {
                if (!shownByKey.TryGetValue(key, out var targets))
                {
                    shownByKey[key] = targets = [];
                }
                // Stores the found object's path, not the binding's own text, so a name and a path
                // leading to the same object do not look like a clash.
                targets.Add(target.Path);
            }
        }

        // Without this floor the loop below would pass on an empty table, for instance if no
        // target were found.
        Assert.True(shownByKey.Count >= 10, $"only {shownByKey.Count} keys press anything in the menu");
        foreach (var (key, targets) in shownByKey)
        {
            Assert.True(targets.Count == 1, $"{key} presses {string.Join(" and ", targets)}");
        }
    }

    /// <summary>Counts the taps that reach its object, from a finger or a bound key.</summary>
    private sealed class TapCount : Component, ITapHandler
    {
        public int Count { get; private set; }

        public void OnTapped() => Count++;
    }

    [Theory]
    [InlineData("Left", "Garage/Turntable", -120f, 0f)]
    [InlineData("Right", "Garage/Turntable", 120f, 0f)]
    [InlineData("Up", "Garage/Focus", 0f, -6f)]
    [InlineData("Down", "Garage/Focus", 0f, 12f)]
    public void InTheGarage_AnArrowKeyHeldASecond_TurnsTheCarOrTiltsTheView_TheTiltNoFurtherThanItsLimit(string key, string turned, float yaw, float pitch)
    {
        _game.Load("Menu");
        _game.PressKey("G");
        var target = _game.Find(turned).Transform;
        var before = target.LocalRotation;

        _game.Input.SetKey(key, true);
        _game.Seconds(1.0);
        _game.Input.SetKey(key, false);
        _game.Frames(2);

        // Concatenate applies its first argument first, so this undoes the starting rotation and
        // leaves only the turn made while the key was down.
        var turn = Quaternion.Concatenate(Quaternion.Inverse(before), target.LocalRotation);
        var angles = Euler.FromQuaternion(turn);
        Assert.Equal(yaw, Signed(angles.Y), 3f);
        Assert.Equal(pitch, Signed(angles.X), 0.5f);
        Assert.Contains("arrow keys", _game.Get<UiText>("GarageCanvas/Hint").Text);

        _game.PressKey("Backspace");
        Assert.True(_game.Find("MenuCanvas").ActiveSelf);
    }

    /// <summary>
    /// Down ends at 12, then Up must cover 18 degrees to reach -6, hence its two seconds. Had each
    /// key kept a range of its own, Up would give only its 6 degrees and stop at 6. The angles are
    /// read absolutely, so the focus must start level.
    /// </summary>
    [Fact]
    public void TheTwoTiltKeys_ShareOneRange_SoTheViewComesBackAndStopsAtTheOtherEnd()
    {
        _game.Load("Menu");
        _game.PressKey("G");
        var focus = _game.Find("Garage/Focus").Transform;

        Hold("Down", 1.0);
        Assert.Equal(12f, Signed(Euler.FromQuaternion(focus.LocalRotation).X), 0.5f);
        Hold("Up", 2.0);

        Assert.Equal(-6f, Signed(Euler.FromQuaternion(focus.LocalRotation).X), 0.5f);
    }

    private void Hold(string key, double seconds)
    {
        _game.Input.SetKey(key, true);
        _game.Seconds(seconds);
        _game.Input.SetKey(key, false);
        _game.Frames(2);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("N")]
    [InlineData("Space")]
    [InlineData("M")]
    [InlineData("U")]
    public void InTheGarage_TheMenusWorldButtonsBehindItTakeNoKey(string key)
    {
        var online = OnlineGame.Offline(_game);
        _game.Load("Menu");
        _game.PressKey("G");

        _game.PressKey(key);
        _game.Frames(5);

        Assert.Equal("Menu", _game.Scene.Name);
        Assert.Empty(online.Browser.Opened);
        Assert.True(_game.Find("GarageCanvas").ActiveSelf);
        // Back in the menu, N must open exactly one page: this shows that the key works there and
        // that nothing pressed in the garage took effect late.
        _game.PressKey("Backspace");
        _game.PressKey("N");
        Assert.Single(online.Browser.Opened);
    }

    [Theory]
    [InlineData("GarageCanvas/TurnLeft", "←")]
    [InlineData("GarageCanvas/TurnRight", "→")]
    [InlineData("GarageCanvas/TiltUp", "↑")]
    [InlineData("GarageCanvas/TiltDown", "↓")]
    public void TheGaragesTurnButtons_ShowTheirKeys(string button, string key)
    {
        _game.Load("Menu");
        _game.PressKey("G");

        Assert.Equal(key, _game.Get<UiText>(button + "/" + KeyHints.HintName).Text);
    }

    [Fact]
    public void TheSoldier_WalksOnW_HisFenceStepsOnF_SpaceAims_AndBackspaceComesBack()
    {
        _game.Load("Soldier");
        var player = _game.Find("Player").Transform;
        float start = player.Position.Z;
        Assert.Contains("press W", _game.Get<UiText>("Hud/SoldierView/Hint").Text);

        _game.PressKey("W");
        _game.Seconds(0.5);
        // Progress is measured along Z from the starting point, so the soldier must face that way
        // when the scene loads.
        Assert.True(player.Position.Z > start + 2f, $"the soldier is at {player.Position.Z:0.0}, from {start:0.0}");

        Assert.Equal("F", Hint("Hud/SoldierView/FenceButton"));
        _game.PressKey("F");
        Assert.True(_game.Find("Yard/FenceNear").ActiveSelf);

        Assert.Equal("SPACE", Hint("Hud/SoldierView/AimButton"));
        _game.PressKey("Space");
        Assert.True(_game.Find("Hud/FireView").ActiveSelf);
        Assert.False(_game.Find("Hud/SoldierView").ActiveSelf);

        Assert.Equal("BACKSPACE", Hint("Hud/FireView/BackButton"));
        _game.PressKey("Backspace");
        Assert.True(_game.Find("Hud/SoldierView").ActiveSelf);
        Assert.Equal("R", Hint("Hud/Restart"));
    }

    private string Hint(string button) => _game.Get<UiText>(button + "/" + KeyHints.HintName).Text;

    /// <summary>
    /// Maps an angle from 0 to 360 onto -180 to 180, so 354 becomes -6 and 240 becomes -120; 180
    /// itself and negative angles pass unchanged.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
