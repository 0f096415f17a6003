/*
 * Checks the rules of CollisionFireMode in the FireClassic scene: who burns first, how a touch
 * passes the fire, when it may come back and when the burning car explodes. The constructor loads
 * the scene, so a test begins by joining seats, and the order of joining matters because the first
 * one becomes the cat. Touches come either from Touch, which reports one directly, or from two
 * cars that really collide in the physics. Results are read from the roles, the fire particles,
 * the carbon materials and the traces in the log.
 */
using System.Numerics;
using Torvex.Game.driving;
using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Platform.Physics;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;
using static Torvex.Testing.MatchSeats;

namespace Torvex.Game.Tests.modes;

/// <summary>FireClassic: the first car seated burns at once, and the cat's own component hands its fire over.</summary>
public sealed class FireClassicTests : IDisposable
{
    /// <summary>
    /// Serves as a filter on the log and as the expected order of one pass, so the order of the
    /// entries matters.
    /// </summary>
    private static readonly string[] PassTraces = [CollisionFireMode.PassTrace, CollisionFireMode.BecomeMouseTrace, CollisionFireMode.CountdownTrace];

    private readonly GameTest _game = new();

    public FireClassicTests() => _game.Load("FireClassic");

    public void Dispose() => _game.Dispose();

    private CollisionFireMode Fire(string seat) => _game.Car(seat).GetComponent<CollisionFireMode>()!;

    private bool Burning(string seat) => Fire(seat).feuParticules!.IsEmitting;

    /// <summary>
    /// One slot with another material is enough to make this false, so a car that is only partly
    /// carbon does not count as burnt.
    /// </summary>
    private bool Burnt(string seat) =>
        _game.Car(seat).GetComponent<MeshRenderer>()!.Materials.All(m => m.Name == FireRules.CarbonMaterial);

    /// <summary>
    /// Takes a line count noted earlier, drops that many log lines and keeps the order and the
    /// repeats of the rest; two passes therefore give the three traces twice.
    /// </summary>
    private List<string> TracesSince(int line) =>
        _game.Lines.Skip(line).Select(l => l.Message).Where(PassTraces.Contains).ToList();

    [Fact]
    public void TheFirstCarSeated_BurnsFromItsCreation_AndWithoutAStartExplodesAfter17_77s()
    {
        // The seats join in two calls, so the first car is already seated alone when the second
        // arrives.
        _game.Join(SeatCodes.BottomLeft);
        _game.Join(SeatCodes.BottomRight);

        Assert.Equal(SeatCodes.Cat, _game.Identity(SeatCodes.BottomLeft).gameState);
        Assert.True(Burning(SeatCodes.BottomLeft));
        Assert.Equal(SeatCodes.Mouse, _game.Identity(SeatCodes.BottomRight).gameState);
        Assert.False(Burning(SeatCodes.BottomRight));
        // Exactly one countdown trace after two joins shows that the second car started none.
        Assert.Single(_game.Traces, CollisionFireMode.CountdownTrace);

        // The two waits add up to exactly Countdown: the match must still be open 0.3 s before the
        // end and over at the end, with no start given.
        _game.Seconds(CollisionFireMode.Countdown - 0.3);
        Assert.False(_game.Match().partyEnded);
        _game.Seconds(0.3);
        Assert.False(_game.Match().partyStarted);
        Assert.True(_game.Match().partyEnded);
        Assert.True(Burnt(SeatCodes.BottomLeft));
        Assert.False(Burnt(SeatCodes.BottomRight));
    }

    [Fact]
    public void APass_PutsTheCatOut_LightsTheMouseForAFullCountdown_AndTracesEachStep()
    {
        _game.Join(SeatCodes.BottomLeft, SeatCodes.BottomRight);
        _game.StartMatch();
        _game.ParkAll();
        _game.Seconds(10);
        // Noted after the join, so the countdown trace of the first cat stays out of the
        // comparison.
        int before = _game.Lines.Count;

        // The mouse's side is told first: its component does nothing, then the cat's passes the fire.
        Touch(_game.Car(SeatCodes.BottomRight), _game.Car(SeatCodes.BottomLeft));

        Assert.Equal(PassTraces, TracesSince(before));
        Assert.Equal(SeatCodes.Mouse, _game.Identity(SeatCodes.BottomLeft).gameState);
        Assert.False(Burning(SeatCodes.BottomLeft));
        Assert.Equal(SeatCodes.Cat, _game.Identity(SeatCodes.BottomRight).gameState);
        Assert.True(Burning(SeatCodes.BottomRight));
        Assert.Same(_game.Car(SeatCodes.BottomRight), Fire(SeatCodes.BottomLeft).otherGO);

        // The first cat had used 10 s of its 17.77 s, so its own countdown would have run out
        // about 7.8 s after the pass. Still being open at 17.47 s proves that it was stopped and
        // that the new cat got a full one.
        _game.Seconds(CollisionFireMode.Countdown - 0.3);
        Assert.False(_game.Match().partyEnded, "the first cat's countdown died with its fire");
        _game.Seconds(0.3);
        Assert.True(_game.Match().partyEnded);
        Assert.True(Burnt(SeatCodes.BottomRight));
        Assert.False(Burnt(SeatCodes.BottomLeft));
    }

    [Fact]
    public void ATouchToldToTheCatFirst_PassesTheFireOnce_AndANewTouchCanPassItBack()
    {
        _game.Join(SeatCodes.BottomLeft, SeatCodes.BottomRight);
        _game.StartMatch();
        _game.ParkAll();
        _game.Seconds(10);
        int before = _game.Lines.Count;

        // The new cat hears the same touch right after the pass; it must not hand the fire straight back.
        Touch(_game.Car(SeatCodes.BottomLeft), _game.Car(SeatCodes.BottomRight));

        Assert.Equal(PassTraces, TracesSince(before));
        Assert.Equal(SeatCodes.Mouse, _game.Identity(SeatCodes.BottomLeft).gameState);
        Assert.False(Burning(SeatCodes.BottomLeft));
        Assert.Equal(SeatCodes.Cat, _game.Identity(SeatCodes.BottomRight).gameState);
        Assert.True(Burning(SeatCodes.BottomRight));

        // The cars are parked away from each other, so this second counts as time apart and the
        // next touch is a new one.
        _game.Seconds(1);
        Touch(_game.Car(SeatCodes.BottomRight), _game.Car(SeatCodes.BottomLeft));
        Assert.Equal(SeatCodes.Cat, _game.Identity(SeatCodes.BottomLeft).gameState);
        Assert.Equal(SeatCodes.Mouse, _game.Identity(SeatCodes.BottomRight).gameState);
        Assert.Equal([.. PassTraces, .. PassTraces], TracesSince(before));
    }

    /// <summary>Two seated, the match started: the cat (bottom left) sent at 8 m/s into the mouse parked 5 m ahead of it.</summary>
    private (SceneObject Cat, SceneObject Mouse) CatDrivenIntoMouse(float throttle)
    {
        _game.Join(SeatCodes.BottomLeft, SeatCodes.BottomRight);
        _game.StartMatch();
        _game.ParkAll();
        var cat = _game.Car(SeatCodes.BottomLeft);
        var mouse = _game.Car(SeatCodes.BottomRight);
        // Both cars stand on the X axis with the same yaw, so a velocity along +X carries the cat
        // straight into the mouse.
        GameTest.Place(cat, new Vector3(-2.5f, 0.6f, 0f), yaw: 90f);
        GameTest.Place(mouse, new Vector3(2.5f, 0.6f, 0f), yaw: 90f);
        var control = cat.GetComponent<CarUserControl>()!;
        (control.handbrake, control.v) = (0f, throttle);
        _game.Frames(1);
        cat.GetComponent<RigidBody>()!.Velocity = new Vector3(8f, 0f, 0f);
        return (cat, mouse);
    }

    [Fact]
    public void TwoCarsCollidingInTheArena_LeaveTheFireWithTheCarTheCatHit()
    {
        CatDrivenIntoMouse(throttle: 0f);

        // At 8 m/s the 5 m between the centres take roughly 0.6 s, so 1.5 s leaves ample time for
        // the collision.
        _game.Seconds(1.5);

        Assert.Equal(SeatCodes.Mouse, _game.Identity(SeatCodes.BottomLeft).gameState);
        Assert.Equal(SeatCodes.Cat, _game.Identity(SeatCodes.BottomRight).gameState);
        Assert.True(Burning(SeatCodes.BottomRight));
        Assert.False(Burning(SeatCodes.BottomLeft));
    }

    [Fact]
    public void WhileTheCatKeepsPushingTheMouse_TheTouchReportedAgainCannotBringTheFireBack_UntilTheyHaveBeenApart()
    {
        var (cat, mouse) = CatDrivenIntoMouse(throttle: 1f);
        var push = cat.GetComponent<CarUserControl>()!;
        _game.Seconds(1.5);
        Assert.Equal(SeatCodes.Cat, _game.Identity(SeatCodes.BottomRight).gameState);
        // Guards the meaning of the loop below: if the cars had already separated, a repeated
        // touch could count as a new one.
        Assert.True(_game.Engine.GetSystem<PhysicsWorld>().AreTouching(cat.GetComponent<Shape>()!, mouse.GetComponent<Shape>()!), "still pushing");

        // A rattle of the bodies reports the same touch again to the new cat: the fire stays with it.
        foreach (double later in new[] { 0.0, 0.5 })
        {
            // The first round repeats the touch at once, the second half a second later, both
            // while the cat keeps pushing.
            _game.Seconds(later);
            Touch(mouse, cat);
            Assert.Equal(SeatCodes.Cat, _game.Identity(SeatCodes.BottomRight).gameState);
            Assert.Equal(SeatCodes.Mouse, _game.Identity(SeatCodes.BottomLeft).gameState);
        }

        (push.handbrake, push.v) = (1f, 0f);
        // Takes the cat well away from the mouse with its handbrake on; the wait must then exceed
        // ApartForNewTouch before the same pair can pass the fire again.
        GameTest.Place(cat, new Vector3(-12f, 0.6f, 0f), yaw: 90f);
        _game.Seconds(CollisionFireMode.ApartForNewTouch + 0.1);
        Touch(mouse, cat);
        Assert.Equal(SeatCodes.Cat, _game.Identity(SeatCodes.BottomLeft).gameState);
        Assert.Equal(SeatCodes.Mouse, _game.Identity(SeatCodes.BottomRight).gameState);
    }

    [Fact]
    public void TheCatsSeatSteppingToAnotherCar_OnceTwoAreSeated_KeepsTheRoleButLightsNoCountdown()
    {
        _game.Join(SeatCodes.BottomLeft, SeatCodes.BottomRight);
        // Swaps the cat's car after both seats are taken; the role belongs to the seat's new car,
        // but its fire stays out.
        _game.NextCar(SeatCodes.BottomLeft);

        Assert.Equal("Pickup", _game.Find("SeatGB/GBCarName").GetComponent<Torvex.Platform.Interface.Text3D>()!.Text);
        Assert.Equal(SeatCodes.Cat, _game.Identity(SeatCodes.BottomLeft).gameState);
        Assert.False(Burning(SeatCodes.BottomLeft));
        _game.StartMatch();
        _game.ParkAll();
        // 30 s is longer than a whole countdown, so one left running by the replaced car would
        // have ended the match by now.
        _game.Seconds(30);
        Assert.False(_game.Match().partyEnded);
    }
}
