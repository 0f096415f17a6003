/*
 * Plays whole matches through simulated keys, pad buttons and taps, then reads the outcome from
 * the pause menu, the engine clock, the scene name and the button labels. The constructor switches
 * the game offline before a test body runs, and xUnit builds a new instance per test case, so no
 * case inherits another's scene or pause. Most pause tests begin at StartSoccer, which goes
 * through load, join and start in that order. Pad input goes through PadPress, which needs the pad
 * connected first.
 */
using Torvex.Platform.Interface;

namespace Torvex.Game.Tests.match;

/// <summary>Keys and pad buttons around a match: pause, resume, restart, leave, and the join screen's way back; each shown on its button.</summary>
public sealed class MatchKeysTests : IDisposable
{
    private readonly GameTest _game = new();

    public MatchKeysTests() => OnlineGame.Offline(_game);

    public void Dispose() => _game.Dispose();

    private bool Paused => _game.Find("Hud/PauseMenu").ActiveSelf;

    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    public void ThePauseKeyPauses_AndPressedAgainResumes(string key)
    {
        StartSoccer();

        _game.PressKey(key);
        Assert.True(Paused);
        // The menu showing is not enough: a time scale of 0 is what holds the match still, and
        // resuming must bring it back to 1.
        Assert.Equal(0f, _game.Engine.Clock.TimeScale);

        _game.PressKey(key);
        Assert.False(Paused);
        Assert.Equal(1f, _game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void PadStartPausesAndResumes_AndPadBLeavesForTheMenu()
    {
        _game.Input.SetPadConnected(0, true);
        StartSoccer();

        PadPress("MiddleRight");
        Assert.True(Paused);
        PadPress("MiddleRight");
        Assert.False(Paused);

        // The match is running again at this point, so it is paused once more to press the leave
        // button from the pause menu.
        PadPress("MiddleRight");
        PadPress("RightFaceRight");
        Assert.Equal("Menu", _game.Scene.Name);
    }

    [Fact]
    public void WhilePaused_RRestartsTheMatch_AndBackspaceLeavesForTheMenu()
    {
        StartSoccer();
        _game.PressKey("R");
        // A restart would leave partyStarted false, so a value still true shows that the key was
        // ignored.
        Assert.True(_game.Match().partyStarted, "R does nothing while the game runs");

        _game.PressKey("Escape");
        _game.PressKey("R");
        // The scene name is the same before and after a restart; only partyStarted being false
        // tells the fresh join screen from the old match.
        Assert.Equal(("Soccer", false), (_game.Scene.Name, _game.Match().partyStarted));
        // The zero time scale set by the pause must not carry over into the reloaded scene.
        Assert.Equal(1f, _game.Engine.Clock.TimeScale);

        // The restart left the match unstarted, so a new one has to be under way before leaving
        // can be tried.
        StartSoccer();
        _game.PressKey("Escape");
        _game.PressKey("Backspace");
        Assert.Equal("Menu", _game.Scene.Name);
    }

    [Theory]
    [InlineData("Soccer")]
    [InlineData("Arena")]
    [InlineData("Fire")]
    public void OnTheJoinScreen_BackspaceGoesBackToTheMenu_AndAfterTheStartItNoLongerDoes(string scene)
    {
        _game.Load(scene);
        _game.Join("GB");
        _game.StartMatch();
        _game.PressKey("Backspace");
        Assert.Equal(scene, _game.Scene.Name);

        // Loading again brings back the join screen, where the same key that was just ignored must
        // now leave.
        _game.Load(scene);
        _game.PressKey("Backspace");
        Assert.Equal("Menu", _game.Scene.Name);
    }

    /// <summary>The join screen lies under the start button: pressing its Menu button must not start the match.</summary>
    [Theory]
    [InlineData("Arena", "key")]
    [InlineData("Soccer", "key")]
    [InlineData("Soccer", "tap")]
    [InlineData("Fire", "tap")]
    public void WithAPersonSeated_TheJoinScreensMenuButtonGoesBackToTheMenu_AndStartsNothing(string scene, string how)
    {
        _game.Load(scene);
        // People are seated so that a press falling through to the start button would have a match
        // to start.
        _game.Join("GB", "DB");

        if (how == "key")
        {
            _game.PressKey("Backspace");
        }
        else
        {
            _game.Tap("JoinBack");
        }
        _game.Frames(2);

        Assert.Equal("Menu", _game.Scene.Name);
    }

    [Fact]
    public void EveryButtonWithAKeyShowsIt_AndThePadButtonOnceAPadIsPlugged()
    {
        _game.Load("Soccer");
        Assert.Equal("BACKSPACE", Hint("StartButton/JoinScreen/JoinBack"));
        _game.Join("GB", "DB");
        _game.StartMatch();

        Assert.Equal("ESC", Hint("Hud/Match/Controls/PauseButton"));
        Assert.Equal("ESC", Hint("Hud/PauseMenu/Resume"));
        Assert.Equal("R", Hint("Hud/PauseMenu/Restart"));
        Assert.Equal("BACKSPACE", Hint("Hud/PauseMenu/Leave"));
        Assert.Equal("ENTER", Hint("Hud/Result/Again"));
        Assert.Equal("BACKSPACE", Hint("Hud/Result/Menu"));
        Assert.Equal("A", Hint("Hud/Match/Controls/GB/GBLeft"));
        Assert.Equal("→", Hint("Hud/Match/Controls/DB/DBRight"));

        // The pad is plugged in before the scene is loaded again, and the hint then lists the key
        // first and the pad button after it.
        _game.Input.SetPadConnected(0, true);
        _game.Load("Soccer");
        Assert.Equal("BACKSPACE · B", Hint("StartButton/JoinScreen/JoinBack"));
    }

    /// <summary>
    /// The hint is a child object of its button, so the path is the button's path plus the shared
    /// hint name.
    /// </summary>
    private string Hint(string button) => _game.Get<UiText>(button + "/" + KeyHints.HintName).Text;

    private void StartSoccer()
    {
        _game.Load("Soccer");
        _game.Join("GB");
        _game.StartMatch();
    }

    /// <summary>
    /// Holds the button for two frames and releases it for two, so that a second call with the same
    /// button counts as a new press and not as one long hold.
    /// </summary>
    private void PadPress(string button)
    {
        _game.Input.SetPadButton(0, button, true);
        _game.Frames(2);
        _game.Input.SetPadButton(0, button, false);
        _game.Frames(2);
    }
}
