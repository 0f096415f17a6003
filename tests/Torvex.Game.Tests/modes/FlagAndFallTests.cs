/*
 * Checks CollideNwin in its two uses: as the flag, won by the first team to reach it, and as the
 * catcher under the arena, which counts falls for each team. The helpers place a car above the
 * flag's stage or in the void, run the physics and confirm where the car ended up before a test
 * looks at the result. AssertWinner then compares both team texts and the state of the match. In
 * the Flag scene a flag and a pit exist side by side, each with its own record of who won.
 */
using System.Numerics;
using Torvex.Game.cameras;
using Torvex.Game.garage;
using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using static Torvex.Testing.MatchSeats;

namespace Torvex.Game.Tests.modes;

/// <summary>Flag and Fall: the team that takes the flag, or the side that has not all fallen, wins.</summary>
public sealed class FlagAndFallTests : IDisposable
{
    private const string Blue = "Blue";
    private const string Red = "Red";

    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    private string BlueText => _game.Get<UiText>("Hud/BlueText").Text;

    private string RedText => _game.Get<UiText>("Hud/RedText").Text;

    private string FlagColour => _game.Get<MeshRenderer>("FlagArena/FlagStage/Drapeau").Materials[0].Name;

    /// <summary>
    /// With no winner named, both texts must be blank and the match still allowed; with one, only
    /// that team's text is set and allowed must be false.
    /// </summary>
    private void AssertWinner(string winner)
    {
        Assert.Equal(winner == Blue ? CollideNwin.WinText : "", BlueText);
        Assert.Equal(winner == Red ? CollideNwin.WinText : "", RedText);
        Assert.Equal(winner.Length > 0, !_game.Match().allowed);
    }

    /// <summary>Drops the seat's car into the void beside the centre of the Fall arena, each seat at its own spot.</summary>
    private void FallOffThePlatforms(string seat)
    {
        // The four spots are 4 m apart in X, so cars that fall one after another do not land on
        // each other.
        float x = seat switch { SeatCodes.BottomLeft => -6f, SeatCodes.BottomRight => -2f, SeatCodes.TopLeft => 2f, _ => 6f };
        GameTest.Place(_game.Car(seat), new Vector3(x, -3f, -11f));
        _game.Seconds(1.5);
        // Without this check a car caught on something would look like a fall that was not
        // counted.
        Assert.True(_game.Car(seat).Transform.Position.Y < -10f, "the car fell through the catcher");
    }

    /// <summary>Drops the seat's car into the pit under the flag, lengthwise, where no ramp is overhead.</summary>
    private void FallIntoThePit(string seat)
    {
        // The left seats go to one end of the pit and the right seats to the other.
        var place = seat is SeatCodes.BottomLeft or SeatCodes.TopLeft ? new Vector3(-5.75f, -1f, 2.5f) : new Vector3(5.75f, -1f, -2.5f);
        GameTest.Place(_game.Car(seat), place, 90f);
        _game.Seconds(2);
        Assert.True(_game.Car(seat).Transform.Position.Y < -7f, "the car lies at the bottom of the pit");
    }

    private void DriveOntoTheFlag(string seat, float x)
    {
        // Callers give two cars different x values so that both find room on the stage.
        GameTest.Place(_game.Car(seat), new Vector3(x, 1.8f, 0f));
        _game.Seconds(1);
        Assert.True(_game.Car(seat).Transform.Position.Y > 1f, "the car stands on the flag's stage");
    }

    /// <summary>
    /// GB and DB play for blue, GH and DH for red, and a side loses when its falls equal its
    /// players. In the fourth row GB falls twice, which makes 2 falls for 2 blue players, so red
    /// wins. In the sixth row GH falls first, and the later fall of GB no longer changes the
    /// result. In the last row red has 1 fall of 2 when blue reaches 2 of 2.
    /// </summary>
    [Theory]
    [InlineData("GB DB GH", "GH", Blue)]
    [InlineData("GB DB GH", "GB", "")]
    [InlineData("GB DB GH", "GB DB", Red)]
    [InlineData("GB DB GH", "GB GB", Red)]
    [InlineData("GB GH", "GB GH", Red)]
    [InlineData("GB GH", "GH GB", Blue)]
    [InlineData("GB DB GH DH", "GB GH DB", Red)]
    public void InTheFallArena_ASideWhosePlayersHaveAllFallen_Loses(string seats, string falls, string winner)
    {
        _game.Load("Fall");
        _game.Join(seats.Split(' '));

        foreach (string seat in falls.Split(' '))
        {
            FallOffThePlatforms(seat);
        }

        AssertWinner(winner);
    }

    [Fact]
    public void ATeamThatNobodyJoined_NeverLosesByFalls()
    {
        _game.Load("Fall");
        _game.Join(SeatCodes.TopLeft);
        // A blue car on the field without a blue player counted: its falls are 1, 2, ... never 0.
        _game.Get<ChangeCar>("SeatGB/Selector").StartState();
        // Makes sure the car really has blue's code, since a car without one would not be counted
        // and the test would prove nothing.
        Assert.Equal(SeatCodes.BlueBody, _game.Identity(SeatCodes.BottomLeft).couleurCarrosserie);

        FallOffThePlatforms(SeatCodes.BottomLeft);
        FallOffThePlatforms(SeatCodes.BottomLeft);

        Assert.Equal(2, _game.Get<CollideNwin>("FallCatcher").nbrDeChutesBlue);
        AssertWinner("");
    }

    [Theory]
    [InlineData(SeatCodes.BottomLeft, SeatCodes.TopLeft, Blue, CollideNwin.BlueFlag)]
    [InlineData(SeatCodes.TopLeft, SeatCodes.BottomLeft, Red, CollideNwin.RedFlag)]
    public void TheFirstTeamAtTheFlag_Wins_AndTheOtherArrivingLaterChangesNothing(string first, string second, string winner, string flag)
    {
        _game.Load("Flag");
        _game.Join(SeatCodes.BottomLeft, SeatCodes.TopLeft);
        // The flag starts in neither team's material, so a later match with the team's flag shows
        // a change.
        Assert.Equal("blanc", FlagColour);

        DriveOntoTheFlag(first, -1.2f);
        AssertWinner(winner);
        Assert.Equal(flag, FlagColour);

        // The first car still stands at -1.2, so the second is set down at 1.2, beside it.
        DriveOntoTheFlag(second, 1.2f);
        AssertWinner(winner);
        Assert.Equal(flag, FlagColour);
    }

    [Fact]
    public void TheFlagAndThePitEachKeepTheirOwnResult_TheLaterRewritesTheTexts_AndTheMatchEndsOnce()
    {
        _game.Load("Flag");
        _game.Join(SeatCodes.BottomLeft, SeatCodes.TopLeft);

        DriveOntoTheFlag(SeatCodes.BottomLeft, 0f);
        AssertWinner(Blue);
        // Blue's only player falls, so by the pit's count red has won although blue already holds
        // the flag.
        FallIntoThePit(SeatCodes.BottomLeft);

        AssertWinner(Red);
        // The flag and the pit each have their own CollideNwin, so neither result erases the
        // other; only the shared texts are overwritten.
        Assert.True(_game.Get<CollideNwin>("Flag").blueWon);
        Assert.True(_game.Get<CollideNwin>("PitCatcher").redWon);
        Assert.Equal(CollideNwin.BlueFlag, FlagColour);
        // 3.77 s after the flag was taken (not after the fall) the result view comes.
        _game.Seconds(0.9);
        // 1 s on the stage, 2 s in the pit and 0.9 s make 3.9 s, just past 3.77 s. Counted from
        // the fall it would be 2.9 s at most, and the view would not be there yet.
        Assert.True(_game.Find("Hud/Result").ActiveSelf);
        Assert.Same(_game.Find("ResultView").Transform, _game.Get<CameraMovement>("Main Camera").targetInterne);
    }

    [Fact]
    public void ALockedCarWithoutATeamCode_NeitherTakesTheFlagNorCountsAsAFall()
    {
        _game.Load("Flag");
        _game.Join(SeatCodes.BottomLeft, SeatCodes.TopLeft);
        // Four steps through the garage lead to the Roadster; the name is checked below because
        // the case depends on this car's missing team code.
        for (int step = 0; step < 4; step++)
        {
            _game.NextCar(SeatCodes.BottomLeft);
        }
        Assert.Equal("Roadster", _game.Get<Text3D>("SeatGB/GBCarName").Text);
        Assert.Equal("", _game.Identity(SeatCodes.BottomLeft).couleurCarrosserie);

        DriveOntoTheFlag(SeatCodes.BottomLeft, 0f);
        FallIntoThePit(SeatCodes.BottomLeft);

        AssertWinner("");
        Assert.Equal("blanc", FlagColour);
        // The car did reach the bottom of the pit, as the helper confirmed, so a count of 0 means
        // that the fall was ignored.
        Assert.Equal(0, _game.Get<CollideNwin>("PitCatcher").nbrDeChutesBlue);
    }
}
