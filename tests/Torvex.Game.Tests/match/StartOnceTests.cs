/*
 * Drives the start button and the Enter key through simulated input and checks what the match
 * makes of them. One test gives two presses in a single frame and looks for one ball and a normal
 * clock; the other presses Enter after an explosion and looks for a match that stays unstarted.
 * Each test loads its scene, seats players, runs frames or seconds, and only then reads the match
 * state, the HUD and the cars.
 */
using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Platform.Interface;
using static Torvex.Testing.MatchSeats;

namespace Torvex.Game.Tests.match;

/// <summary>The start button takes a match on once: not twice in one frame, and never again after the end.</summary>
public sealed class StartOnceTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    private SoccerModeController Referee => _game.Get<SoccerModeController>("GameManager");

    private string Chrono => _game.Get<UiText>("SoccerHud/Chrono").Text;

    public static TheoryData<string> DoublePresses => ["two fingers", "a click and Enter"];

    [Theory]
    [MemberData(nameof(DoublePresses))]
    public void TwoStartPressesInOneFrame_StartTheSoccerMatchOnce(string presses)
    {
        _game.Load("Soccer");
        _game.Join(SeatCodes.BottomLeft);
        Referee.initialTime = 180;
        var at = _game.ViewPointOf(_game.Find("StartButton"));

        _game.Input.SetPointer(1, at, down: true);
        if (presses == "two fingers")
        {
            _game.Input.SetPointer(2, at, down: true);
        }
        else
        {
            _game.Input.SetKey("Enter", true);
        }
        // Both presses are down before this single frame runs, so the game meets them together.
        _game.Frames(1);
        _game.Input.RemovePointer(1);
        _game.Input.RemovePointer(2);
        _game.Input.SetKey("Enter", false);
        _game.ParkAll();

        Assert.True(_game.Match().partyStarted);
        Assert.Single(_game.Tagged(Tags.Ball));
        _game.Seconds(5.5);
        // 180 - 5.5 leaves 174.5 s, shown without its fraction: 2 x 60 + 54 = 174.
        Assert.Equal("02 : 54", Chrono);
    }

    [Fact]
    public void AfterTheFirstCarExplodedBeforeTheStart_TheStartDoesNothing()
    {
        _game.Load("FireClassic");
        _game.Join(SeatCodes.BottomLeft, SeatCodes.BottomRight);
        _game.ParkAll();
        _game.Seconds(CollisionFireMode.Countdown + 0.1);
        Assert.True(_game.Match().partyEnded);
        // Taken after the explosion, so the comparison below measures only what the key press did.
        var burnt = _game.Car(SeatCodes.BottomLeft).Transform.Position;
        var pads = _game.Find("Hud/Match/Controls");

        _game.PressKey("Enter");
        _game.Seconds(2);

        Assert.False(_game.Match().partyStarted);
        Assert.False(pads.IsActiveInScene);
        Assert.Equal(burnt, _game.Car(SeatCodes.BottomLeft).Transform.Position);
        Assert.Equal(0f, _game.Car(SeatCodes.BottomRight).GetComponent<Torvex.Game.driving.CarUserControl>()!.v);
    }
}
