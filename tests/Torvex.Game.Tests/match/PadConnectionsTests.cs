/*
 * Plugs pads in and out around the join screen and the match, and checks the seat each one gets,
 * the greeting, and the pause when a seated pad is lost. Pads are indexed from 0 but shown to
 * players from 1, so index 3 is greeted as "Pad 4". Seats are offered in the order GB (bottom
 * left), DB (bottom right), GH (top left), skipping those taken by keys. PadTap presses and
 * releases a button; connection changes are followed by a few frames before the screen is read.
 */
using Torvex.Platform.Interface;

namespace Torvex.Game.Tests.match;

public sealed class PadConnectionsTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void APadUnpluggedMidMatch_PausesNamingTheSeat_AndPluggedBack_DrivesTheSameSeatAndStartPlaysOn()
    {
        _game.Input.SetPadConnected(1, true);
        _game.Load("Arena");
        // The W key takes GB first, which leaves DB as the first free seat for the pad.
        _game.PressKey("W");
        PadTap(1, "RightFaceDown");
        _game.PressKey("Enter");
        Assert.NotNull(_game.CarOf("DB"));
        var pause = _game.Find("Hud/PauseMenu");
        var message = _game.Get<UiText>("Hud/PauseMenu/PadMessage");
        // Checked before unplugging, so the pause seen later can only come from the lost pad.
        Assert.False(pause.IsActiveInScene);

        _game.Input.SetPadConnected(1, false);
        _game.Frames(2);
        Assert.True(pause.IsActiveInScene);
        Assert.Equal("Bottom right's pad is unplugged: plug it back in", message.Text);
        Assert.Equal(0f, _game.Engine.Clock.TimeScale);

        _game.Input.SetPadConnected(1, true);
        _game.Frames(2);
        // Plugging back in changes the message but does not resume; the match waits for the button
        // press that follows.
        Assert.Contains("Bottom right's pad is back", message.Text);
        PadTap(1, "MiddleRight");

        Assert.False(pause.IsActiveInScene);
        Assert.Equal(1f, _game.Engine.Clock.TimeScale);
        Assert.Equal("", message.Text);
    }

    [Fact]
    public void APadPluggedInOnTheJoinScreen_IsGreetedWithTheFirstFreeSeat_ThenJoinsIt()
    {
        _game.Load("Arena");
        _game.Input.SetPadConnected(3, true);
        _game.Frames(2);
        var greeting = _game.Get<UiText>("Hud/PadGreeting");
        Assert.Equal("Pad 4 connected: press A to join Bottom left", greeting.Text);

        PadTap(3, "RightFaceDown");
        Assert.NotNull(_game.CarOf("GB"));
        // The greeting has cleared itself by the time five seconds have been played.
        _game.Seconds(5);
        Assert.Equal("", greeting.Text);
    }

    [Fact]
    public void PadsTakeTheFirstFreeSeatSkippingKeys_AndKeepTheirSeatsForTheNextMatch()
    {
        _game.Load("Arena");
        _game.PressKey("W");
        _game.Input.SetPadConnected(0, true);
        _game.Frames(2);
        var greeting = _game.Get<UiText>("Hud/PadGreeting");
        Assert.Equal("Pad 1 connected: press A to join Bottom right", greeting.Text);
        PadTap(0, "RightFaceDown");
        Assert.NotNull(_game.CarOf("DB"));

        _game.Input.SetPadConnected(1, true);
        _game.Frames(2);
        Assert.Equal("Pad 2 connected: press A to join Top left", greeting.Text);
        PadTap(1, "RightFaceDown");
        Assert.NotNull(_game.CarOf("GH"));
        _game.PressKey("Enter");

        _game.Load("Arena");
        // The pads tap in reverse order on purpose. If seats were simply handed out afresh, pad 1
        // would get GB and pad 0 would get DB; remembered seats put them in GH and DB and leave GB
        // empty, so the check on GB is the one that tells the two apart.
        PadTap(1, "RightFaceDown");
        PadTap(0, "RightFaceDown");
        _game.PressKey("Enter");
        Assert.NotNull(_game.CarOf("GH"));
        Assert.NotNull(_game.CarOf("DB"));
        Assert.Null(_game.CarOf("GB"));
    }

    [Fact]
    public void APadWithoutACarInTheMatch_PausesNothingWhenUnplugged()
    {
        _game.Input.SetPadConnected(2, true);
        _game.Load("Arena");
        // Two keyboard seats fill the match while the connected pad never presses a button, so it
        // owns no car.
        _game.PressKey("W");
        _game.PressKey("I");
        _game.PressKey("Enter");

        _game.Input.SetPadConnected(2, false);
        _game.Frames(2);

        Assert.False(_game.Find("Hud/PauseMenu").IsActiveInScene);
    }

    /// <summary>
    /// Two frames down and two frames up let the game see both the press and the release before the
    /// next step.
    /// </summary>
    private void PadTap(int pad, string button)
    {
        _game.Input.SetPadButton(pad, button, true);
        _game.Frames(2);
        _game.Input.SetPadButton(pad, button, false);
        _game.Frames(2);
    }
}
