/*
 * Follows the seats from one round to the next by three routes: Restart from the pause, Play again
 * from the result, and leaving for the menu. Bot filling is switched on before any scene loads, so
 * a started match has four cars whatever the number of people. The first two routes must keep
 * people and bots in place on an unstarted join screen, while the third must empty it.
 */
using Torvex.Game.bots;
using Torvex.Game.garage;
using Torvex.Game.match;
using Torvex.Game.modes;

namespace Torvex.Game.Tests.match;

/// <summary>Play again and Restart open the next round's join screen with everyone in their seat; leaving for the menu forgets them.</summary>
public sealed class RematchTests : IDisposable
{
    private readonly GameTest _game = new();

    public RematchTests()
    {
        OnlineGame.Offline(_game);
        _game.Engine.Settings.SetInt(BotKeys.Fill, 1);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on the current scene at each use, because a restart replaces the scene and a
    /// stored squad would belong to the old one.
    /// </summary>
    private BotSquad Squad => BotSquad.Of(_game.Scene)!;

    [Theory]
    [InlineData("Soccer")]
    [InlineData("Arena")]
    [InlineData("Fire")]
    [InlineData("Fall")]
    public void RestartFromThePause_SeatsThePersonInTheirCar_AndTheBotsInTheirs_OnAJoinScreenThatWaitsForTheStart(string scene)
    {
        _game.Load(scene);
        _game.Join("DB");
        // Moves the seat on from its first car, so that a selector merely reset by the restart
        // would not match the number saved below.
        _game.NextCar("DB");
        int car = _game.Get<ChangeCar>("SeatDB/Selector").modeNumber;
        _game.StartMatch();

        _game.PressKey("Escape");
        _game.PressKey("R");
        _game.Frames(2);

        Assert.Equal((scene, false), (_game.Scene.Name, _game.Match().partyStarted));
        // One person and three bots are already counted on the join screen, before the start.
        Assert.Equal(4, _game.Match().totalPlayerCount);
        Assert.False(Squad.IsBot("DB"));
        Assert.Equal(car, _game.Get<ChangeCar>("SeatDB/Selector").modeNumber);
        Assert.NotNull(_game.CarOf("DB"));
        Assert.All(new[] { "GB", "GH", "DH" }, seat =>
        {
            Assert.True(Squad.IsBot(seat), $"{seat} is a bot again");
            Assert.NotNull(_game.CarOf(seat));
        });

        _game.StartMatch();
        // Starting must not add bots to seats that already have them: three more would make 7.
        Assert.Equal(4, _game.Match().totalPlayerCount);
    }

    [Fact]
    public void PlayAgainOnTheResult_KeepsTheSeats()
    {
        _game.Load("Soccer");
        _game.Join("GB", "GH");
        _game.StartMatch();
        // Cuts the match down to its last moment, so that the six seconds below reach the result.
        _game.Get<SoccerModeController>("GameManager").time = 1;
        _game.Seconds(6);

        _game.PressKey("Enter");
        _game.Frames(2);

        Assert.False(_game.Match().partyStarted);
        Assert.Equal(4, _game.Match().totalPlayerCount);
        // The seats are listed as GB, GH, DB, DH: the two people come first, then the two bots.
        Assert.Equal([false, false, true, true], new[] { "GB", "GH", "DB", "DH" }.Select(Squad.IsBot));
    }

    [Fact]
    public void BackToTheMenu_AndTheSameMatchAgain_StartsWithEverySeatFree()
    {
        _game.Load("Soccer");
        _game.Join("GB");
        _game.StartMatch();
        _game.PressKey("Escape");
        _game.PressKey("Backspace");
        Assert.Equal("Menu", _game.Scene.Name);

        _game.Load("Soccer");
        _game.Frames(2);

        // Bot filling is still on, yet nobody is seated: after a visit to the menu, bots do not
        // appear before a start.
        Assert.Equal(0, _game.Match().totalPlayerCount);
        Assert.All(new[] { "GB", "DB", "GH", "DH" }, seat => Assert.Null(_game.CarOf(seat)));
    }
}
