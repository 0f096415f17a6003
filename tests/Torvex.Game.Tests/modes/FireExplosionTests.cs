/*
 * Follows one explosion from the burning car to the result view, with the same checks for Fire and
 * FireClassic. The test starts a match, makes sure that the variable cat holds the burning car,
 * keeps the two cars apart and waits for the length of that scene's countdown. It then checks
 * particles, materials, controls and HUD, and after a further delay the camera. Particles hides
 * which of the two components the cars carry.
 */
using Torvex.Game.cameras;
using Torvex.Game.driving;
using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;
using static Torvex.Testing.MatchSeats;

namespace Torvex.Game.Tests.modes;

/// <summary>What the players see when a countdown runs out, in both fire arenas.</summary>
public sealed class FireExplosionTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Fire", CollisionFireModeCopie.Countdown)]
    [InlineData("FireClassic", CollisionFireMode.Countdown)]
    public void TheBurntCar_Explodes_TurnsCarbonOnEverySlot_LosesItsThrottle_AndTheMatchEnds(string scene, float countdown)
    {
        _game.Load(scene);
        _game.Join(SeatCodes.BottomLeft, SeatCodes.BottomRight);
        _game.StartMatch();
        var cat = _game.Car(SeatCodes.BottomLeft);
        var mouse = _game.Car(SeatCodes.BottomRight);
        if (scene == "Fire")
        {
            // The relay's first cat has no countdown: its first pass lights the other car.
            Touch(cat, mouse);
            (cat, mouse) = (mouse, cat);
        }
        // Must come after the swap above, so that these are the particles of the car that will
        // explode.
        var (fire, explosion) = Particles(cat);
        var mouseFire = Particles(mouse).Fire;
        // Each driver pushes against a side wall, so the cars never meet again.
        GameTest.Place(cat, new(-19f, 0.3f, 0f), 270f);
        GameTest.Place(mouse, new(19f, 0.3f, 0f), 90f);
        // Checked before the wait, as is the next line, so that the opposite values afterwards
        // show a change.
        Assert.True(fire.IsEmitting);
        Assert.Equal(1f, cat.GetComponent<CarUserControl>()!.v);

        // The classic countdown has run since the join and the relay's since the touch, so its
        // full length is enough for either.
        _game.Seconds(countdown);

        Assert.True(_game.Match().partyEnded);
        Assert.False(fire.IsEmitting);
        Assert.True(explosion.IsPlaying);
        Assert.False(mouseFire.IsPlaying);
        var body = cat.GetComponent<MeshRenderer>()!;
        Assert.Equal(4, body.Materials.Count);
        Assert.All(body.Materials, m => Assert.Equal(FireRules.CarbonMaterial, m.Name));
        Assert.DoesNotContain(mouse.GetComponent<MeshRenderer>()!.Materials, m => m.Name == FireRules.CarbonMaterial);
        Assert.Equal(0f, cat.GetComponent<CarUserControl>()!.v);
        Assert.False(_game.Find("Hud/Match/Controls").ActiveSelf, "the end of the match hid the pads");

        // The camera and the result panel follow the end of the match with a delay, hence a second
        // wait.
        _game.Seconds(3.9);
        Assert.Same(_game.Find("ResultView").Transform, _game.Get<CameraMovement>("Main Camera").targetInterne);
        Assert.True(_game.Find("Hud/Result").ActiveSelf);
    }

    /// <summary>
    /// A car carries CollisionFireModeCopie in the relay and CollisionFireMode in the classic
    /// arena; the first is tried and the second is taken when it is absent.
    /// </summary>
    private static (ParticleSystem Fire, ParticleSystem Explosion) Particles(SceneObject car)
    {
        if (car.GetComponent<CollisionFireModeCopie>() is { } relay)
        {
            return (relay.feuParticules!, relay.explosionParticules!);
        }
        var classic = car.GetComponent<CollisionFireMode>()!;
        return (classic.feuParticules!, classic.explosionParticules!);
    }
}
