using System.Numerics;
using Torvex.Game.driving;
using Torvex.Game.match;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.driving;

/// <summary>A car against a wall, at any angle, gets away again on the brake/reverse pedal with full lock.</summary>
public sealed class WallEscapeTests : IDisposable
{
    /// <summary>Inner face of the east wall, the same in every walled arena.</summary>
    private const float WallFace = 22f;

    /// <summary>How far the nose of a car lying along the wall turns away from it before its driver lets go of the pedal.</summary>
    private const float NoseOutDegrees = 10f;

    private static readonly string[] WalledScenes = ["Training", "Soccer", "Fire", "FireClassic", "Flag"];

    private static readonly string[] TrainingSeats = ["GB", "DB", "GH", "DH"];

    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Every walled arena, each angle given on either side of square, with the six cars in turn (the four of Training there).</summary>
    private static TheoryData<string, int, float> Cases(params float[] angles)
    {
        var cases = new TheoryData<string, int, float>();
        for (int s = 0; s < WalledScenes.Length; s++)
        {
            for (int a = 0; a < angles.Length; a++)
            {
                int car = (2 * s + a) % 6;
                cases.Add(WalledScenes[s], car, angles[a]);
                cases.Add(WalledScenes[s], (car + 3) % 6, -angles[a]);
            }
        }
        return cases;
    }

    public static TheoryData<string, int, float> NoseFirst() => Cases(0f, 30f, 60f);

    public static TheoryData<string, int, float> AlongTheWall() => Cases(70f, 80f, 90f);

    /// <summary>A car of the scene: in Training one of its four, elsewhere the bottom-left seat's after <paramref name="index"/> steps of its selector.</summary>
    private SceneObject CarIn(string scene, int index)
    {
        _game.Load(scene);
        if (scene == "Training")
        {
            return _game.Find("Car" + TrainingSeats[index % TrainingSeats.Length]);
        }
        if (_game.CarOf(SeatCodes.BottomLeft) is { } seated)
        {
            return seated;
        }
        _game.Join(SeatCodes.BottomLeft);
        for (int i = 0; i < index; i++)
        {
            _game.NextCar(SeatCodes.BottomLeft);
        }
        return _game.Car(SeatCodes.BottomLeft);
    }

    /// <summary>
    /// Sets the car down <paramref name="angle"/> degrees off square to the east wall, its nearest corner touching
    /// it, then holds full throttle steering into the wall for a second, as a car that drove into it does.
    /// </summary>
    private static void PinAgainstTheWall(GameTest game, SceneObject car, float angle)
    {
        var control = car.GetComponent<CarUserControl>()!;
        GameTest.Place(car, new Vector3(WallFace - 5f, 0.2f, -6f), 90f - angle);
        GameTest.Place(car, new Vector3(WallFace - 5f + Clearance(car) - 0.02f, 0.2f, -6f), 90f - angle);
        (control.h, control.v, control.handbrake) = (0f, 0f, 0f);
        game.Seconds(1);
        (control.h, control.v) = (TowardTheWall(angle), 1f);
        game.Seconds(1);
        Assert.True(Clearance(car) < 0.1f, $"{car.Name} at {angle}° is not against the wall");
    }

    /// <summary>The full lock that turns the front wheels toward the wall.</summary>
    private static float TowardTheWall(float angle) => angle >= 0f ? 1f : -1f;

    /// <summary>How far the car's body is from the wall at its nearest corner.</summary>
    private static float Clearance(SceneObject car)
    {
        var box = car.GetComponent<BoxShape>()!;
        float nearest = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var sign = new Vector3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f);
            nearest = MathF.Max(nearest, car.Transform.TransformPoint(box.Center + sign * box.Size / 2f).X);
        }
        return WallFace - nearest;
    }

    /// <summary>How many degrees the car's nose points away from the east wall (negative: into it).</summary>
    private static float NoseOut(SceneObject car) => MathF.Asin(Math.Clamp(-car.Transform.Forward.X, -1f, 1f)) * (180f / MathF.PI);

    /// <summary>The most room the car had between itself and the wall, frame by frame, over the time given.</summary>
    private static float Clearest(GameTest game, SceneObject car, float seconds)
    {
        float best = Clearance(car);
        for (int f = game.Clock.FramesFor(seconds); f > 0; f--)
        {
            game.Frames(1);
            best = MathF.Max(best, Clearance(car));
        }
        return best;
    }

    private static void AssertFreed(SceneObject car, float angle, float best, string how)
    {
        Assert.True(best > 0.5f, $"{car.Name} at {angle}° came no further than {best:0.00} m off the wall in 3 s {how}");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.9f, $"{car.Name} at {angle}° is not upright: up is {car.Transform.Up}");
    }

    /// <summary>Backing up with the wheels turned toward the wall swings the nose away from it.</summary>
    [Theory]
    [MemberData(nameof(NoseFirst))]
    public void A_car_nose_first_against_a_wall_backs_off_it_on_reverse_with_full_lock_within_three_seconds(string scene, int car, float angle)
    {
        var driven = CarIn(scene, car);
        PinAgainstTheWall(_game, driven, angle);
        var control = driven.GetComponent<CarUserControl>()!;

        (control.h, control.v) = (TowardTheWall(angle), -1f);
        float best = Clearest(_game, driven, 3f);

        AssertFreed(driven, angle, best, "on reverse with full lock");
    }

    /// <summary>
    /// A car lying along a wall cannot back straight off it: whichever way the wheels turn, one end of the body
    /// swings into the wall. Reverse with full lock toward the wall turns its nose out while its tail rubs along
    /// the wall; letting go of the pedal, the matches' own forward drive, with the lock away from the wall, takes
    /// it off. The whole manoeuvre fits in 3 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(AlongTheWall))]
    public void A_car_along_a_wall_turns_its_nose_out_on_reverse_with_full_lock_and_drives_off_within_three_seconds(string scene, int car, float angle)
    {
        var driven = CarIn(scene, car);
        PinAgainstTheWall(_game, driven, angle);
        var control = driven.GetComponent<CarUserControl>()!;

        (control.h, control.v) = (TowardTheWall(angle), -1f);
        float best = Clearance(driven);
        float turnedAt = -1f;
        int frames = _game.Clock.FramesFor(3f);
        for (int f = 0; f < frames; f++)
        {
            if (control.v < 0f && NoseOut(driven) >= NoseOutDegrees)
            {
                turnedAt = f / 60f;
                (control.h, control.v) = (-TowardTheWall(angle), 1f);
            }
            _game.Frames(1);
            best = MathF.Max(best, Clearance(driven));
        }

        Assert.True(turnedAt >= 0f, $"{driven.Name} at {angle}° turned its nose no more than {NoseOut(driven):0}° out in 3 s of reverse with full lock");
        AssertFreed(driven, angle, best, $"(nose out after {turnedAt:0.00} s of reverse)");
    }

    [Theory]
    [InlineData("GB", 0f)]
    [InlineData("DB", 40f)]
    public void In_Training_the_bottom_seats_back_off_a_wall_on_their_reverse_pad(string seat, float angle)
    {
        _game.Load("Training");
        var car = _game.Find("Car" + seat);
        PinAgainstTheWall(_game, car, angle);
        var control = car.GetComponent<CarUserControl>()!;
        (control.h, control.v) = (0f, 0f);

        _game.Press(_game.Find(seat + "Back"), pointer: 3);
        float best = Clearest(_game, car, 3f);
        _game.Release(3);

        Assert.True(best > 0.5f, $"{car.Name} came no further than {best:0.00} m off the wall in 3 s on the reverse pad");
        Assert.Equal(0f, control.v);
    }

    [Fact]
    public void In_the_matches_the_pedal_itself_reverses_and_no_reverse_pad_shows()
    {
        _game.Load("Arena");
        _game.Join(SeatCodes.BottomLeft, SeatCodes.BottomRight);
        _game.Seconds(0.5);

        Assert.False(_game.Find("GBBack").IsActiveInScene);
        Assert.False(_game.Find("DBBack").IsActiveInScene);
    }
}
