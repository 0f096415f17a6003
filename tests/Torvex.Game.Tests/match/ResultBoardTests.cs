/*
 * Brings each mode to its end by the shortest way, setting the score and clock or placing a car
 * where the round is decided, then runs the game long enough for the result board to fill.
 * Headline and Lines read the board afresh at each use, and Paint supplies the expected colour
 * from the engine's own materials. The team figures are compared as a whole, including the rows
 * that must stay empty.
 */
using System.Numerics;
using Torvex.Game.bots;
using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using static Torvex.Testing.MatchSeats;

namespace Torvex.Game.Tests.match;

/// <summary>At the end of each mode the result names who won or lost, in their colour, with each side's figures where the mode keeps them.</summary>
public sealed class ResultBoardTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    private UiText Headline => _game.Get<UiText>("Hud/ResultBoard/Headline");

    /// <summary>
    /// Returns the four rows in order; a row without figures is an empty string, so a leftover text
    /// in an unused row fails the comparison.
    /// </summary>
    private string[] Lines => [.. Enumerable.Range(0, 4).Select(i => _game.Get<UiText>($"Hud/ResultBoard/Line{i}").Text)];

    /// <summary>
    /// Takes the colour from the loaded material instead of a fixed value, so repainting a team
    /// does not break the tests. An unknown name fails here on the null.
    /// </summary>
    private Color Paint(string material) => _game.Engine.GetSystem<RenderingSystem>().FindMaterial(material)!.Color;

    [Fact]
    public void Soccer_NamesTheTeamThatScoredMore_BesideTheFinalScore_AndListsTheGoalsInTheScoresOrder()
    {
        _game.Load("Soccer");
        _game.Join(SeatCodes.BottomLeft, SeatCodes.TopLeft);
        _game.StartMatch();
        var soccer = _game.Get<SoccerModeController>("GameManager");
        (soccer.scoreBlue, soccer.scoreRed, soccer.time) = (2, 1, 1);
        _game.Seconds(2.1);

        // Red stands on the left, so blue's 2 to 1 win reads "1 - 2"; the rows below keep that
        // order.
        Assert.Equal("1 - 2", _game.Get<UiText>("Hud/BigText").Text);
        Assert.Equal(("BLUE TEAM WINS", Paint(CarProperties.Blue)), (Headline.Text, Headline.Color));
        Assert.Equal(["RED TEAM: 1 goal", "BLUE TEAM: 2 goals", "", ""], Lines);
    }

    [Fact]
    public void FireClassic_NamesTheBurntCarBySeatColour_NotByItsCharredLook()
    {
        _game.Load("FireClassic");
        _game.Join(SeatCodes.BottomLeft, SeatCodes.BottomRight);
        _game.StartMatch();
        _game.ParkAll();
        // Runs a tenth of a second beyond the countdown, so the burn has happened when the board
        // is read.
        _game.Seconds(CollisionFireMode.Countdown + 0.1);

        Assert.Equal(("RED CAR BURNT", Paint(CarProperties.Red)), (Headline.Text, Headline.Color));
    }

    [Fact]
    public void Fall_NamesTheTeamThatFell_AndCountsEachTeamsFalls()
    {
        _game.Load("Fall");
        _game.Join(SeatCodes.BottomLeft, SeatCodes.TopLeft);
        // Puts the red car below the arena floor, so it counts as fallen without having to be
        // driven off.
        GameTest.Place(_game.Car(SeatCodes.TopLeft), new Vector3(2f, -3f, -11f));
        _game.Seconds(1.5);

        Assert.Equal(("RED TEAM FELL", Paint(CarProperties.Red)), (Headline.Text, Headline.Color));
        // Blue comes first here, unlike in Soccer, and the word is singular only for exactly 1.
        Assert.Equal(["BLUE TEAM: 0 falls", "RED TEAM: 1 fall", "", ""], Lines);
    }

    [Fact]
    public void Flag_NamesTheTeamThatTookTheFlag_TellsItsPeopleTheyWon_AndCountsNoFalls()
    {
        _game.Load("Flag");
        _game.Join(SeatCodes.BottomLeft, SeatCodes.TopLeft);
        GameTest.Place(_game.Car(SeatCodes.BottomLeft), new Vector3(-1.2f, 1.8f, 0f));
        _game.Seconds(1);

        Assert.Equal(("BLUE TEAM TOOK THE FLAG", Paint(CarProperties.Blue)), (Headline.Text, Headline.Color));
        Assert.Equal(CollideNwin.WinText, _game.Get<UiText>("Hud/BlueText").Text);
        Assert.Equal(["", "", "", ""], Lines);
    }

    [Fact]
    public void Flag_TakenByABotsOnlyTeam_TellsNobodyTheyWon()
    {
        // With filling off, the only bot is the one added by hand below, which makes red a team of
        // bots alone.
        _game.Engine.Settings.SetInt(BotKeys.Fill, 0);
        _game.Load("Flag");
        _game.Join(SeatCodes.BottomLeft);
        _game.PressKey("Three");
        Assert.True(BotSquad.Of(_game.Scene)!.IsBot(SeatCodes.TopLeft));
        GameTest.Place(_game.Car(SeatCodes.TopLeft), new Vector3(-1.2f, 1.8f, 0f));
        _game.Seconds(1);

        Assert.Equal(("RED TEAM TOOK THE FLAG", Paint(CarProperties.Red)), (Headline.Text, Headline.Color));
        // Red's text stays empty because no person plays there, and blue's because blue lost.
        Assert.Equal(("", ""), (_game.Get<UiText>("Hud/RedText").Text, _game.Get<UiText>("Hud/BlueText").Text));
    }
}
