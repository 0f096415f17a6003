/*
 * Plays knock-off matches in the real arena scenes and checks points, falls, the clock and the
 * result board. Play loads a scene, seats the cars, starts the match and parks them, so a test
 * begins with cars at rest. KnockOff then stages one fall, and the tests read its outcome from the
 * referee's sides, the HUD texts and the car's position. The helpers share the instance's one
 * GameTest, so Play has to run before them.
 */
using System.Numerics;
using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Platform.Interface;
using static Torvex.Testing.MatchSeats;

namespace Torvex.Game.Tests.modes;

/// <summary>The knock-off arenas: a bumped car that falls scores for whoever bumped it last, and after two minutes the most points win.</summary>
public sealed class KnockOffTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    private KnockOffReferee Referee => _game.Get<KnockOffReferee>("GameManager");

    private string Chrono => _game.Get<UiText>("KnockOffHud/Chrono").Text;

    private void Play(string scene, params string[] seats)
    {
        _game.Load(scene);
        _game.Join(seats);
        _game.StartMatch();
        _game.ParkAll();
        _game.Frames(2);
    }

    /// <summary>Bumps <paramref name="seat"/>'s car by <paramref name="by"/>'s, then drops it off the floor.</summary>
    private void KnockOff(string seat, string? by)
    {
        // A null bumper skips the contact, which stages a fall nobody caused.
        if (by is not null)
        {
            Touch(_game.Car(by), _game.Car(seat));
        }
        // The car is put below the floor at once instead of being pushed over an edge. The tests
        // read the points straight afterwards, so the fall has to be scored within these three
        // frames.
        GameTest.Place(_game.Car(seat), new Vector3(0f, -4f, 20f));
        _game.Frames(3);
    }

    /// <summary>
    /// The board has four lines however many sides play, so a match of two sides leaves the last
    /// two empty.
    /// </summary>
    private string[] ResultLines() => [.. Enumerable.Range(0, 4).Select(i => _game.Get<UiText>($"Hud/ResultBoard/Line{i}").Text)];

    /// <summary>
    /// Single throws when no side, or more than one, carries the name, so a renamed side fails here
    /// and not as a wrong score.
    /// </summary>
    private int PointsOf(string name) => Referee.Sides.Single(s => s.Name == name).Points;

    [Fact]
    public void ABumpedCarThatFalls_ScoresForTheBumper_AndComesBackToItsSeatTwoSecondsLater()
    {
        Play("Arena", SeatCodes.BottomLeft, SeatCodes.BottomRight);
        // The seat position has to be read before the fall, while the parked car still stands
        // there.
        var home = _game.Car(SeatCodes.BottomRight).Transform.Position;

        KnockOff(SeatCodes.BottomRight, by: SeatCodes.BottomLeft);

        Assert.Equal((1, 0), (PointsOf("RED CAR"), PointsOf("GREEN CAR")));
        Assert.Equal("RED 1", _game.Get<UiText>("KnockOffHud/Side0").Text);
        // 1.5 s is short of the two-second return; the further 1.0 s below brings the total to
        // about 2.5 s, just past it.
        _game.Seconds(1.5);
        Assert.True(_game.Car(SeatCodes.BottomRight).Transform.Position.Y < -2f, "still falling 1.5 s later");
        _game.Seconds(1.0);
        Assert.True(Vector3.Distance(home, _game.Car(SeatCodes.BottomRight).Transform.Position) < 1.5f, "back at its seat");

        // The second fall has no new contact. The score staying at 1 to 0 shows that the bump
        // already paid out is not used again.
        KnockOff(SeatCodes.BottomRight, by: null);
        Assert.Equal((1, 0), (PointsOf("RED CAR"), PointsOf("GREEN CAR")));
    }

    [Theory]
    [InlineData("Arena", -26f, 2f, 5f)]
    [InlineData("TeamArena", 0f, 3f, 18f)]
    public void ACarOffTheFloor_IsBackOnItsSeatUprightAndStill_TwoSecondsAfterItFell(string scene, float x, float y, float z)
    {
        Play(scene, SeatCodes.BottomLeft);
        var car = _game.Car(SeatCodes.BottomLeft);
        var home = car.Transform.Position;

        // The turned heading and the spin set below give the return something to undo: a car put
        // back with its old rotation or spin could tip over or wander from its seat.
        GameTest.Place(car, new Vector3(x, y, z), 120f);
        car.GetComponent<Torvex.Platform.Physics.RigidBody>()!.AngularVelocity = new Vector3(2f, 1f, 0f);
        _game.Seconds(1.5);
        Assert.True(car.Transform.Position.Y < 0f, "it fell off the floor");
        // About 4 s in all covers the drop, the two-second wait and some time at the seat, in
        // which leftover motion would show.
        _game.Seconds(2.5);

        Assert.True(Vector3.Distance(home, car.Transform.Position) < 1f, $"back at {car.Transform.Position}, not at its seat {home}");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.95f, "upright");
    }

    [Fact]
    public void InTheTeamArena_ABumpByTheOtherTeamScoresForIt_AndATeammatesBumpForNobody()
    {
        Play("TeamArena", SeatCodes.BottomLeft, SeatCodes.BottomRight, SeatCodes.TopLeft);

        KnockOff(SeatCodes.BottomLeft, by: SeatCodes.TopLeft);
        // The first fall must be over and the car back on its seat before it can be bumped again.
        _game.Seconds(3);
        // The opponent touches first and the teammate last, yet red still gets its second point. A
        // teammate's bump therefore earns nothing and also does not displace the opponent's
        // earlier one.
        Touch(_game.Car(SeatCodes.TopLeft), _game.Car(SeatCodes.BottomLeft));
        KnockOff(SeatCodes.BottomLeft, by: SeatCodes.BottomRight);

        Assert.Equal((0, 2), (PointsOf("BLUE TEAM"), PointsOf("RED TEAM")));
        Assert.Equal(2, Referee.Sides.Count);
    }

    [Fact]
    public void AfterTwoMinutes_TheSideWithMostPointsWins_NamedInItsColour()
    {
        Play("Arena", SeatCodes.BottomLeft, SeatCodes.BottomRight);
        Assert.Equal("02 : 00", Chrono);
        KnockOff(SeatCodes.BottomRight, by: SeatCodes.BottomLeft);

        _game.Seconds(60);
        Assert.Equal("01 : 00", Chrono);
        Assert.True(_game.Match().allowed);
        // 60 s and 60.5 s together pass the 120 s limit by half a second.
        _game.Seconds(60.5);

        Assert.False(_game.Match().allowed);
        Assert.Equal("RED CAR", Referee.Winner?.Name);
        var headline = _game.Get<UiText>("Hud/ResultBoard/Headline");
        Assert.Equal("RED CAR WINS", headline.Text);
        Assert.Equal(SeatLook.CarColour(_game.Car(SeatCodes.BottomLeft)), headline.Color);
        // A score of 1 reads "point" and 0 reads "points"; the leader comes first.
        Assert.Equal(["RED CAR: 1 point", "GREEN CAR: 0 points", "", ""], ResultLines());
    }

    [Fact]
    public void ATieGoesToExtraTime_AndTheNextPointThatMakesALeaderEndsIt()
    {
        Play("Arena", SeatCodes.BottomLeft, SeatCodes.BottomRight, SeatCodes.TopLeft);
        KnockOff(SeatCodes.BottomRight, by: SeatCodes.BottomLeft);
        _game.Seconds(3);
        // The score is now red 1, purple 1, green 0, a lead shared by two of three sides.
        KnockOff(SeatCodes.BottomLeft, by: SeatCodes.TopLeft);

        _game.Seconds(121);
        Assert.True(_game.Match().allowed, "a shared lead does not end the match");
        Assert.Equal(KnockOffReferee.ExtraTimeText, Chrono);

        // Purple goes to 2 against red's 1, and the match is over by the end of KnockOff's three
        // frames, with no further wait.
        KnockOff(SeatCodes.BottomRight, by: SeatCodes.TopLeft);
        Assert.False(_game.Match().allowed);
        Assert.Equal("PURPLE CAR", Referee.Winner?.Name);
        Assert.Equal("", Chrono);
    }
}
