using System.Numerics;
using Torvex.Game.driving;
using Torvex.Game.match;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.driving;

/// <summary>A car driven nose-first into a wall gets away again on the brake/reverse pedal with full lock.</summary>
public sealed class WallEscapeTests : IDisposable
{
    /// <summary>Inner face of the east wall, the same in every walled arena.</summary>
    private const float WallFace = 22f;

    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    private SceneObject JoinedCar(string scene, int nextCars)
    {
        _game.Load(scene);
        if (_game.CarOf(SeatCodes.BottomLeft) is not { } car)
        {
            _game.Join(SeatCodes.BottomLeft);
            for (int i = 0; i < nextCars; i++)
            {
                _game.NextCar(SeatCodes.BottomLeft);
            }
            car = _game.Car(SeatCodes.BottomLeft);
        }
        return car;
    }

    /// <summary>Drives the car into the east wall at <paramref name="angle"/> degrees off square and leaves it pressed there.</summary>
    private static void PressAgainstTheWall(GameTest game, SceneObject car, float angle, float z)
    {
        var control = car.GetComponent<CarUserControl>()!;
        GameTest.Place(car, new Vector3(WallFace - 5f, 0.2f, z), 90f - angle);
        GameTest.Place(car, new Vector3(WallFace - 5f + Clearance(car) - 1f, 0.2f, z), 90f - angle);
        (control.h, control.v, control.handbrake) = (0f, 1f, 0f);
        game.Seconds(2);
    }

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

    /// <summary>
    /// Every car, in arenas with low and high walls, nose-first from square on to 60° off, on either side.
    /// A car pressed flat along a wall is not here: there every turn of the body needs a corner to go into
    /// the wall, so only a straight reverse slides it along.
    /// </summary>
    [Theory]
    [InlineData("FireClassic", 0, 0f)]
    [InlineData("FireClassic", 2, 30f)]
    [InlineData("FireClassic", 4, 60f)]
    [InlineData("FireClassic", 3, -45f)]
    [InlineData("Soccer", 1, 0f)]
    [InlineData("Soccer", 5, -30f)]
    [InlineData("Fire", 0, 45f)]
    [InlineData("Flag", 4, 20f)]
    [InlineData("Flag", 2, -60f)]
    public void Reverse_with_full_lock_away_from_the_wall_frees_a_car_within_three_seconds(string scene, int nextCars, float angle)
    {
        var car = JoinedCar(scene, nextCars);
        PressAgainstTheWall(_game, car, angle, -6f);
        var control = car.GetComponent<CarUserControl>()!;
        Assert.True(Clearance(car) < 0.1f, $"{car.Name} never reached the wall");

        // Backing up with the wheels turned toward the wall swings the nose away from it.
        (control.h, control.v) = (angle >= 0f ? 1f : -1f, -1f);
        float best = Clearest(_game, car, 3f);

        Assert.True(best > 0.5f, $"{car.Name} at {angle}° against the wall came no further than {best:0.00} m off it in 3 s");
    }

    [Theory]
    [InlineData("GB", 0f)]
    [InlineData("DB", 40f)]
    public void In_Training_the_bottom_seats_back_off_a_wall_on_their_reverse_pad(string seat, float angle)
    {
        _game.Load("Training");
        var car = _game.Find("Car" + seat);
        PressAgainstTheWall(_game, car, angle, seat == "GB" ? -6f : 6f);
        car.GetComponent<CarUserControl>()!.v = 0f;

        _game.Press(_game.Find(seat + "Back"), pointer: 3);
        float best = Clearest(_game, car, 3f);
        _game.Release(3);

        Assert.True(best > 0.5f, $"{car.Name} came no further than {best:0.00} m off the wall in 3 s on the reverse pad");
        Assert.Equal(0f, car.GetComponent<CarUserControl>()!.v);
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
