/*
 * Stages car events in a headless game and checks which clips the audio log recorded for them. The
 * soccer tests share StartSoccer, which loads the arena, seats two cars and starts the match; the
 * fire test does the same steps itself on another arena. After setup, a test usually takes a mark
 * of the log, provokes one event, runs the clock and reads the clips played since that mark. The
 * order matters: a mark taken before the setup would let the match's own sounds into the count.
 * xUnit builds a new instance for each test case, so no game state passes from one case to the
 * next.
 */
using System.Numerics;
using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Game.sound;
using Torvex.Platform.Audio;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;
using static Torvex.Testing.MatchSeats;

namespace Torvex.Game.Tests.sound;

/// <summary>Cars as they sound on the real arenas: blows by their strength, the flip back, the fire and the explosion.</summary>
public sealed class CarSoundTests : IDisposable
{
    // The soccer field's east wall: its inner face stands at x = 22.
    private const float EastWallFace = 22f;

    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    private (SceneObject Left, SceneObject Right) StartSoccer()
    {
        _game.Load("Soccer");
        _game.Join(SeatCodes.BottomLeft, SeatCodes.BottomRight);
        _game.StartMatch();
        _game.ParkAll();
        // What the start sets off during this second is logged before the caller takes its mark,
        // so it stays out of the counts.
        _game.Seconds(1);
        return (_game.Car(SeatCodes.BottomLeft), _game.Car(SeatCodes.BottomRight));
    }

    [Theory]
    [InlineData(14f, true)]
    [InlineData(0f, false)]
    public void ACarDrivenHardIntoAWallThuds_ACarParkedAgainstItDoesNot(float speed, bool heard)
    {
        var (car, _) = StartSoccer();
        var mark = _game.Mark();
        // Facing the wall, its nose a hand's width off it when parked, or two car lengths back when driven.
        float nose = speed > 0f ? 7f : 0.02f;
        // With 1.75 from the car's centre to its nose, the driven car starts at x = 13.25 and
        // covers the 7 units at speed 14 in about half a second. The parked one stands at 20.23.
        GameTest.Place(car, new Vector3(EastWallFace - 1.75f - nose, 0.3f, 0f), 90f);
        car.GetComponent<RigidBody>()!.Velocity = new Vector3(speed, 0f, 0f);

        _game.Seconds(2);

        var thuds = _game.PlayedSince(mark, GameSounds.WallHit);
        Assert.Equal(heard, thuds.Count > 0);
        if (heard)
        {
            // Thuds are at least MinGapSeconds apart, so the two seconds that ran bound how many
            // one crash may log while the car scrapes along or bounces.
            Assert.InRange(thuds.Count, 1, (int)(2 / CarSounds.MinGapSeconds));
            Assert.True(thuds[0].Volume > 0.3f, $"a hard blow is loud ({thuds[0].Volume})");
        }
        Assert.Empty(_game.PlayedSince(mark, GameSounds.CarBump));
    }

    [Fact]
    public void TwoCarsMeetingHeadOnBumpOnce_AndAHarderBlowIsLouder()
    {
        var (left, right) = StartSoccer();
        // Returns the volume of the one bump made by two cars closing at twice the given speed. It
        // takes its own mark, so the bump of an earlier call is not counted.
        float Crash(float speed)
        {
            var mark = _game.Mark();
            // Off the centre spot, where the ball waits.
            GameTest.Place(left, new Vector3(-2.4f, 0.3f, 8f), 90f);
            GameTest.Place(right, new Vector3(2.4f, 0.3f, 8f), 270f);
            left.GetComponent<RigidBody>()!.Velocity = new Vector3(speed, 0f, 0f);
            right.GetComponent<RigidBody>()!.Velocity = new Vector3(-speed, 0f, 0f);
            _game.Clock.RunUntil(() => _game.PlayedSince(mark, GameSounds.CarBump).Count > 0, 2);
            // Two more frames give a repeated bump from the same contact the chance to be logged,
            // which would make Assert.Single fail.
            _game.Frames(2);
            return Assert.Single(_game.PlayedSince(mark, GameSounds.CarBump)).Volume;
        }

        float soft = Crash(3f);
        _game.Seconds(1);
        float hard = Crash(10f);

        Assert.True(hard > soft * 1.3f, $"hard {hard} against soft {soft}");
    }

    [Fact]
    public void ACarSetBackOnItsWheelsWhooshes()
    {
        var (car, _) = StartSoccer();
        car.Transform.EulerAngles = new Vector3(0f, 0f, 180f);
        // The car has to be seen on its roof for a frame before it is righted, or there would be
        // no flip back to notice.
        _game.Frames(2);
        var mark = _game.Mark();

        // Pitch and roll go to zero while the heading is kept, so the car turns upright without
        // turning round.
        car.Transform.EulerAngles = new Vector3(0f, car.Transform.EulerAngles.Y, 0f);
        _game.Frames(1);

        Assert.Single(_game.PlayedSince(mark, GameSounds.FlipWhoosh));
    }

    [Fact]
    public void ABurningCarCrackles_AndItsExplosionBoomsOverTheDippedMusic()
    {
        _game.Load("FireClassic");
        _game.Join(SeatCodes.BottomLeft, SeatCodes.BottomRight);
        _game.StartMatch();
        var cat = _game.Car(SeatCodes.BottomLeft);
        GameTest.Place(cat, new(-19f, 0.3f, 0f), 270f);
        GameTest.Place(_game.Car(SeatCodes.BottomRight), new(19f, 0.3f, 0f), 90f);
        _game.Frames(2);
        var sources = new List<AudioSource>();
        cat.GetComponentsInChildren(sources);
        // Single throws unless exactly one source under the car holds the crackle. The reference
        // is kept to check that the same source falls silent after the explosion.
        var crackle = sources.Single(s => s.Clip?.Name == GameSounds.FireCrackle);
        Assert.True(crackle.IsPlaying, "the burning car crackles");
        Assert.Empty(_game.Played(GameSounds.Explosion));

        // RunUntil gives false on a timeout, so an explosion more than a second later than the
        // countdown fails here.
        Assert.True(_game.Clock.RunUntil(() => _game.Played(GameSounds.Explosion).Count > 0, CollisionFireMode.Countdown + 1));

        Assert.True(_game.Match().partyEnded);
        _game.Frames(10);
        Assert.False(crackle.IsPlaying, "the fire is out");
        Assert.True(_game.Audio().Ducking.Level < 0.5f, "the music dips under the boom");
        Assert.Single(_game.Played(GameSounds.WhistleEnd));
    }
}
