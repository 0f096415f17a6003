/*
 * Checks two kinds of arena prop in their real scenes by moving bodies and letting game time pass.
 * The siren tests place a body inside or outside the trigger's volume and compare its counter,
 * ljdn, with the state of the audio source, because the counter reacts differently while a last
 * round is still sounding. The bridge test looks at a deck just before and just after its delay
 * and probes it with ray casts. Each test loads its scene before it reads a prop.
 */
using System.Numerics;
using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Platform.Audio;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;
using static Torvex.Testing.MatchSeats;

namespace Torvex.Game.Tests.modes;

/// <summary>The arenas' props: the fire station's siren, and the Fall arena's bridges that rise into place.</summary>
public sealed class ModePropTests : IDisposable
{
    private static readonly Vector3 InFrontOfTheStation = new(0f, 0.3f, 8.2f);
    private static readonly Vector3 FarFromTheStation = new(-15f, 0.3f, -3f);

    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    private playSoundTrigger Siren => _game.Get<playSoundTrigger>("StationSiren");

    private AudioSource Sound => _game.Get<AudioSource>("StationSiren");

    /// <summary>
    /// Waits are derived from the clip, so they stay right if the sound is replaced. The Fire scene
    /// must be loaded first.
    /// </summary>
    private float RoundLength => Sound.Clip!.Length;

    private SceneObject JoinedCar()
    {
        _game.Load("Fire");
        _game.Join(SeatCodes.BottomLeft);
        return _game.Car(SeatCodes.BottomLeft);
    }

    private void MoveTo(SceneObject car, Vector3 place)
    {
        // The car is placed, not driven, and the five frames let the volume notice the entry or
        // exit before a test asserts.
        GameTest.Place(car, place, 90f);
        _game.Frames(5);
    }

    [Fact]
    public void ACarDrivingThroughTheSirensVolume_StartsItLooping_AndOnLeavingLetsTheRoundFinish()
    {
        var car = JoinedCar();
        Assert.False(Sound.IsPlaying);

        MoveTo(car, InFrontOfTheStation);
        Assert.Equal(1, Siren.ljdn);
        Assert.True(Sound.IsPlaying);
        Assert.True(Sound.Loop);
        // Two full rounds outlast a single pass of the clip, so only a looping sound is still
        // playing here.
        _game.Seconds(RoundLength * 2);
        Assert.True(Sound.IsPlaying, "it loops while the car is inside");

        MoveTo(car, FarFromTheStation);
        Assert.Equal(0, Siren.ljdn);
        // Leaving clears the loop flag but does not stop the source, so the current round plays to
        // its end.
        Assert.False(Sound.Loop);
        Assert.True(Sound.IsPlaying);
        // One full length is the most the current round can have left.
        _game.Seconds(RoundLength);
        Assert.False(Sound.IsPlaying);
    }

    /// <summary>
    /// An entry made during the last round is counted late, while an exit is counted at once. A car
    /// that stays goes from 0 to 1 after the round; one that leaves again goes from 0 to -1 and
    /// back to 0 when its late entry is added.
    /// </summary>
    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(false, 0, false)]
    public void ACarComingBackWhileTheLastRoundSounds_IsCountedOneRoundLater(bool staysInside, int countAfterARound, bool sirenLoopsAgain)
    {
        var car = JoinedCar();
        MoveTo(car, InFrontOfTheStation);
        MoveTo(car, FarFromTheStation);

        MoveTo(car, InFrontOfTheStation);
        Assert.Equal(0, Siren.ljdn);
        Assert.False(Sound.Loop);
        if (!staysInside)
        {
            MoveTo(car, FarFromTheStation);
            Assert.Equal(-1, Siren.ljdn);
        }

        _game.Seconds(RoundLength);
        Assert.Equal(countAfterARound, Siren.ljdn);
        Assert.Equal(sirenLoopsAgain, Sound.Loop);
        Assert.Equal(sirenLoopsAgain, Sound.IsPlaying);
        if (sirenLoopsAgain)
        {
            // A playback time near zero tells a fresh start from an old round that simply went on.
            Assert.True(Sound.Time < 0.2f, "the siren starts over from the beginning");
        }
    }

    [Fact]
    public void ABodyOfAnotherTag_LeavesTheSirenSilent()
    {
        _game.Load("Fire");
        var crate = _game.Scene.CreateObject("Crate");
        crate.Tag = Tags.Ball;
        // The crate sits where a car would set the siren off, so its tag is the difference under
        // test.
        crate.Transform.Position = InFrontOfTheStation + new Vector3(0f, 0.5f, 0f);
        crate.AddComponent(new RigidBody { Mass = 20f });
        crate.AddComponent(new BoxShape { Size = Vector3.One });

        _game.Seconds(1);

        Assert.Equal(0, Siren.ljdn);
        Assert.False(Sound.IsPlaying);
    }

    [Theory]
    [InlineData("West", -18f)]
    [InlineData("East", 18f)]
    public void TheFallArenasBridge_WaitsBelowAsAGhost_AndAfter17sIsInItsSlot_Solid_WithItsLocalPlacement(string side, float x)
    {
        _game.Load("Fall");
        // The deck is looked up once by its old path and the reference kept, because that path no
        // longer holds after the move to the slot.
        var deck = _game.Find($"BridgeBelow{side}/Deck");
        var shape = deck.GetComponent<Shape>()!;
        var local = deck.Transform.LocalPosition;
        var world = _game.Engine.GetSystem<PhysicsWorld>();

        // The two waits end 0.2 s before and 0.2 s after the delay, which brackets the moment of
        // the move.
        _game.Seconds(keepParentPOS.Delay - 0.2);
        Assert.False(shape.IsInWorld);
        Assert.Equal($"BridgeBelow{side}", deck.Transform.Parent!.Object.Name);
        // The ray runs from y = -20 down to -34, through the place where the bridge waits.
        Assert.False(world.RayCast(new Vector3(x, -20f, 0f), -Vector3.UnitY, 14f, out _), "falling cars pass through the waiting bridge");

        _game.Seconds(0.4);
        Assert.True(shape.IsInWorld);
        Assert.Same(_game.Find($"BridgeSlot{side}").Transform, deck.Transform.Parent);
        // The local placement is unchanged under a new parent, so the slot's own transform decides
        // where the deck ends up in the world.
        Assert.Equal(local, deck.Transform.LocalPosition);
        Assert.True(world.RayCast(new Vector3(x, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(shape, hit.Shape);
        // The hit at height 0 means the deck's top is level with the floor, with no step for a car
        // to catch on.
        Assert.Equal(0f, hit.Point.Y, 0.01f);
    }
}
