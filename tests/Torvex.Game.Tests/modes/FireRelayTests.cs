/*
 * Checks the Fire scene, where CollisionFireModeCopie on the cars works with one
 * FireModeController. Cars enter the controller's list as they are created, and a pass makes it
 * walk that list, put the cars out and light the cat. The first cat therefore has no countdown
 * until it has passed the fire once. Most tests park the cars and deliver touches by hand, so that
 * the time between passes is exact; the last one lets two cars collide by driving. The scene is
 * loaded in the constructor, before any seat joins.
 */
using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Platform.Physics;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;
using static Torvex.Testing.MatchSeats;

namespace Torvex.Game.Tests.modes;

/// <summary>Fire: the cars register with the referee, which puts every car out and lights the new cat after each pass.</summary>
public sealed class FireRelayTests : IDisposable
{
    private readonly GameTest _game = new();

    public FireRelayTests() => _game.Load("Fire");

    public void Dispose() => _game.Dispose();

    private FireModeController Referee => _game.Get<FireModeController>("GameManager");

    private bool Burning(string seat) => _game.Car(seat).GetComponent<CollisionFireModeCopie>()!.feuParticules!.IsEmitting;

    private bool Burnt(string seat) =>
        _game.Car(seat).GetComponent<MeshRenderer>()!.Materials.All(m => m.Name == FireRules.CarbonMaterial);

    /// <summary>
    /// Parking comes after the start, so the cars do not drive into each other and the only passes
    /// are those a test delivers.
    /// </summary>
    private void StartParked(params string[] seats)
    {
        _game.Join(seats);
        _game.StartMatch();
        _game.ParkAll();
    }

    /// <summary>The cat's side of a touch, which is the side that passes.</summary>
    private void CatTouches(string cat, string mouse)
    {
        var (a, b) = (_game.Car(cat), _game.Car(mouse));
        Deliver(a, new Contact(a.GetComponent<Shape>()!, b.GetComponent<Shape>()!, default, default, default));
    }

    [Fact]
    public void TheFirstCat_NeitherBurnsNorExplodes_BeforeItsFirstPass()
    {
        StartParked(SeatCodes.BottomLeft, SeatCodes.BottomRight);

        // The list keeps the order of joining, which later decides the order of lighting.
        Assert.Equal([_game.Car(SeatCodes.BottomLeft), _game.Car(SeatCodes.BottomRight)], Referee.listeDesVoitures);
        // Nearly four times the relay's countdown, so a hidden one would have gone off.
        _game.Seconds(40);

        Assert.Equal(SeatCodes.Cat, _game.Identity(SeatCodes.BottomLeft).gameState);
        Assert.False(Burning(SeatCodes.BottomLeft));
        Assert.False(_game.Match().partyEnded);
    }

    [Fact]
    public void ThePass_LightsTheNewCat_WhichExplodes10_7sLater_AndTheRestOfTheSameTouchPassesNothing()
    {
        StartParked(SeatCodes.BottomLeft, SeatCodes.BottomRight);

        // The cat hears the touch first and passes; the new cat then hears the same touch, and the
        // roles below show that it did not pass the fire back.
        Touch(_game.Car(SeatCodes.BottomLeft), _game.Car(SeatCodes.BottomRight));

        Assert.Equal(SeatCodes.Mouse, _game.Identity(SeatCodes.BottomLeft).gameState);
        Assert.Equal(SeatCodes.Cat, _game.Identity(SeatCodes.BottomRight).gameState);
        Assert.Same(_game.Car(SeatCodes.BottomRight), Referee.cat);
        Assert.True(Burning(SeatCodes.BottomRight));
        // 10.7 - 0.2 = 10.5 s is still too early; the next 0.25 s brings it to 10.75 s, just past
        // the end.
        _game.Seconds(CollisionFireModeCopie.Countdown - 0.2);
        Assert.False(_game.Match().partyEnded);
        _game.Seconds(0.25);
        Assert.True(_game.Match().partyEnded);
        Assert.True(Burnt(SeatCodes.BottomRight));
    }

    /// <summary>
    /// The two rows lie 0.1 s either side of the 1.2 s limit.
    /// </summary>
    [Theory]
    [InlineData(1.1, false)]
    [InlineData(1.3, true)]
    public void TheNewCat_CanPassTheFireBackOnlyAfter1_2s(double after, bool passesBack)
    {
        StartParked(SeatCodes.BottomLeft, SeatCodes.BottomRight);
        CatTouches(SeatCodes.BottomLeft, SeatCodes.BottomRight);

        _game.Seconds(after);
        CatTouches(SeatCodes.BottomRight, SeatCodes.BottomLeft);

        Assert.Equal(passesBack ? SeatCodes.Cat : SeatCodes.Mouse, _game.Identity(SeatCodes.BottomLeft).gameState);
        Assert.Equal(passesBack, Burning(SeatCodes.BottomLeft));
        Assert.Equal(!passesBack, Burning(SeatCodes.BottomRight));
        // The countdown goes with the fire: only the burning car explodes, a full 10.7 s after it caught fire.
        _game.Seconds(CollisionFireModeCopie.Countdown - after + 0.1);
        // It is now 10.8 s since the first pass. In the 1.1 row that fire has run out; in the 1.3
        // row the fire was renewed by the second pass and is only 9.5 s old.
        Assert.Equal(!passesBack, _game.Match().partyEnded);
        // In the 1.3 row this brings the renewed fire to 9.5 + 1.3 = 10.8 s, so by now both rows
        // have ended.
        _game.Seconds(after);
        Assert.True(_game.Match().partyEnded);
        Assert.Equal(passesBack, Burnt(SeatCodes.BottomLeft));
        Assert.Equal(!passesBack, Burnt(SeatCodes.BottomRight));
    }

    [Fact]
    public void SeveralCatsAtOnce_AreLitInListOrder_AndOnlyTheLastOneKeepsItsCountdown()
    {
        StartParked(SeatCodes.BottomLeft, SeatCodes.BottomRight, SeatCodes.TopLeft);
        // Sets the role directly without a pass, so that the next pass leaves two cats in the
        // list.
        _game.Identity(SeatCodes.TopLeft).gameState = SeatCodes.Cat;

        CatTouches(SeatCodes.BottomLeft, SeatCodes.BottomRight);

        // BottomRight stands second in the list and TopLeft third; lighting the later one puts the
        // earlier one out, though both keep the cat's role.
        Assert.Same(_game.Car(SeatCodes.TopLeft), Referee.cat);
        Assert.Equal(SeatCodes.Cat, _game.Identity(SeatCodes.BottomRight).gameState);
        Assert.False(Burning(SeatCodes.BottomRight));
        Assert.True(Burning(SeatCodes.TopLeft));
        _game.Seconds(CollisionFireModeCopie.Countdown + 0.1);
        Assert.True(Burnt(SeatCodes.TopLeft));
        Assert.False(Burnt(SeatCodes.BottomRight));
    }

    [Fact]
    public void ACarReplacedInTheGarage_StaysInTheListAsAbsent_AndThePassesSkipIt()
    {
        _game.Join(SeatCodes.BottomLeft);
        // Held on to so that the entry left in the list can be recognised after the swap.
        var replaced = _game.Car(SeatCodes.BottomLeft);
        _game.NextCar(SeatCodes.BottomLeft);
        StartParked(SeatCodes.BottomRight);

        // The three entries are the replaced car, its replacement and the car at BottomRight.
        Assert.Equal(3, Referee.listeDesVoitures.Count);
        Assert.False(Referee.listeDesVoitures[0].Exists);
        Assert.Same(replaced, Referee.listeDesVoitures[0]);
        Assert.Equal(SeatCodes.Cat, _game.Identity(SeatCodes.BottomLeft).gameState);

        // The pass comes from the replacement car, and the referee's walk meets the absent first
        // entry on its way to the new cat.
        CatTouches(SeatCodes.BottomLeft, SeatCodes.BottomRight);

        Assert.Empty(_game.Errors);
        Assert.True(Burning(SeatCodes.BottomRight));
    }

    [Fact]
    public void TwoCarsDrivingIntoEachOther_PassTheFire()
    {
        _game.Join(SeatCodes.BottomLeft, SeatCodes.BottomRight);
        _game.StartMatch();
        // The cars face each other on the same X line, 6 m apart, and are not parked, so their own
        // drive brings them together.
        GameTest.Place(_game.Car(SeatCodes.BottomLeft), new(0f, 0.3f, -9f), 0f);
        GameTest.Place(_game.Car(SeatCodes.BottomRight), new(0f, 0.3f, -3f), 180f);

        _game.Seconds(3);

        Assert.Equal(SeatCodes.Mouse, _game.Identity(SeatCodes.BottomLeft).gameState);
        Assert.Equal(SeatCodes.Cat, _game.Identity(SeatCodes.BottomRight).gameState);
        Assert.True(Burning(SeatCodes.BottomRight));
    }
}
