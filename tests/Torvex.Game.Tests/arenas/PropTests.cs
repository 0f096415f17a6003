using System.Numerics;
using Torvex.Game.driving;
using Torvex.Game.match;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.arenas;

/// <summary>The arenas' crates and ramps as cars meet them: crates are pushed, not climbed; ramps are driven over.</summary>
public sealed class PropTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Drives the car flat out from <paramref name="from"/> along the heading, frame by frame; returns its steepest
    /// nose-up pitch in degrees, and how far the crate, if one is watched, leant over on the way.
    /// </summary>
    private float Drive(SceneObject car, Vector3 from, float yaw, float seconds, SceneObject? crate, out float crateLean)
    {
        var control = car.GetComponent<CarUserControl>()!;
        GameTest.Place(car, from, yaw);
        (control.h, control.v, control.handbrake) = (0f, 1f, 0f);
        float pitch = 0f;
        crateLean = 0f;
        for (int f = _game.Clock.FramesFor(seconds); f > 0; f--)
        {
            _game.Frames(1);
            var forward = car.Transform.Forward;
            pitch = MathF.Max(pitch, MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * 180f / MathF.PI);
            if (crate is not null)
            {
                crateLean = MathF.Max(crateLean, MathF.Acos(Math.Clamp(crate.Transform.Up.Y, -1f, 1f)) * 180f / MathF.PI);
            }
        }
        return pitch;
    }

    /// <summary>
    /// The scene's car of that name; in a match scene, the car the bottom-left player picks by stepping the
    /// seat's selector to it, the match started.
    /// </summary>
    private SceneObject CarIn(string scene, string carName)
    {
        _game.Load(scene);
        if (_game.Tagged(Tags.Car).Find(car => car.Name == carName) is { } placed)
        {
            return placed;
        }
        _game.Join(SeatCodes.BottomLeft);
        for (int steps = 0; _game.CarOf(SeatCodes.BottomLeft)!.Name != carName; steps++)
        {
            Assert.True(steps < 12, $"the {scene} seat offers no {carName}");
            _game.NextCar(SeatCodes.BottomLeft);
        }
        _game.StartMatch();
        _game.Seconds(4);
        return _game.CarOf(SeatCodes.BottomLeft)!;
    }

    /// <summary>
    /// A crate that rolls over stands on an edge on the way, a ramp a car behind it drives up and sits on with
    /// its wheels in the air; so the fire arena's crates, hit square or with a corner of the bumper, slide away on
    /// their base. Its rows are pushes that rolled the arena's first, light crates over.
    /// </summary>
    [Theory]
    [InlineData("Training", "CarGB", "CrateA", 0f, 0f)]
    [InlineData("Training", "CarDB", "CrateB", 30f, 0f)]
    [InlineData("Training", "CarGH", "CrateA", 20f, 0f)]
    [InlineData("Training", "CarDH", "CrateB", -10f, 0f)]
    [InlineData("Fire", "FireCompact", "CrateNE", 70f, -0.5f)]
    [InlineData("Fire", "FireBuggy", "CrateNE", 70f, 0f)]
    [InlineData("Fire", "FirePickup", "CrateNW", 45f, 0.5f)]
    [InlineData("Fire", "FireCoupe", "CrateNE", 25f, -0.5f)]
    [InlineData("Fire", "FireCoupe", "CrateNW", 70f, -0.5f)]
    [InlineData("FireClassic", "FlameCoupe", "CrateNE", 25f, -0.5f)]
    public void A_car_driven_into_a_crate_pushes_it_and_stays_on_the_floor(string scene, string carName, string crateName, float yaw, float offCentre)
    {
        var car = CarIn(scene, carName);
        var crate = _game.Find(crateName);
        var at = crate.Transform.Position;
        var heading = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        var aside = Vector3.Cross(Vector3.UnitY, heading) * offCentre;

        float pitch = Drive(car, new Vector3(at.X, 0.2f, at.Z) - heading * 7f + aside, yaw, 3f, crate, out float lean);

        Assert.True(pitch < 5f, $"{carName} reared up to {pitch:0.0}° on {crateName}");
        Assert.True(Vector3.Distance(at, crate.Transform.Position) > 1f, $"{crateName} did not give way: {crate.Transform.Position}");
        Assert.True(lean < 30f, $"{crateName} leant over to {lean:0}° under {carName}");
    }

    [Theory]
    [InlineData("CarGB", 0f, -9f, 0f)]
    [InlineData("CarDB", 2.5f, -9f, 0f)]
    [InlineData("CarGH", -2f, 9f, 166f)]
    [InlineData("CarDH", 2f, 9f, -166f)]
    [InlineData("CarGB", -9f, 0.5f, 90f)]
    [InlineData("CarDB", 9f, 1f, -90f)]
    public void A_car_meets_the_ramp_from_the_low_end_the_sides_or_the_high_end_and_drives_over_it_upright(string name, float x, float z, float yaw)
    {
        _game.Load("Training");
        var car = _game.Find(name);
        Drive(car, new Vector3(x, 0.2f, z), yaw, 2.5f, null, out _);

        var p = car.Transform.Position;
        float travelled = Vector2.Distance(new Vector2(x, z), new Vector2(p.X, p.Z));
        Assert.True(travelled > 4f, $"{car.Name} from ({x}, {z}) got only {travelled:0.0} m in 2.5 s, to {p}");
        Assert.True(car.Transform.Up.Y > 0.7f, $"{car.Name} tipped over on the ramp: up is {car.Transform.Up}");
    }
}
