/*
 * Finds each template file that mentions the car controller, in the content and the fixtures, and
 * runs every theory once per template. Each case places a new car on the test ground and measures
 * its wheels, collision box and centre of mass in the car's own space, so that a slight tilt or
 * the spot where it stands does not affect the result.
 */
using System.Numerics;
using Torvex.Game.driving;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.driving;

/// <summary>How every car template is built: facts that keep a car on its wheels.</summary>
public sealed class CarTemplateTests : IDisposable
{
    private readonly GameTest _game = new();

    public CarTemplateTests() => _game.Load("PhysicsTest");

    public void Dispose() => _game.Dispose();

    /// <summary>The templates that carry a car controller.</summary>
    public static TheoryData<string> CarTemplates()
    {
        var names = new TheoryData<string>();
        string[] folders = [RepositoryFolders.Content, RepositoryFolders.Fixtures];
        foreach (string file in folders.SelectMany(f => Directory.GetFiles(Path.Combine(f, "templates"), "*.json", SearchOption.AllDirectories)).Order())
        {
            if (File.ReadAllText(file).Contains($"\"{nameof(CarController)}\"", StringComparison.Ordinal))
            {
                // The bare file name serves as the template name that Place looks up.
                names.Add(Path.GetFileNameWithoutExtension(file));
            }
        }
        return names;
    }

    private SceneObject Place(string template) =>
        _game.Scene.Instantiate(_game.Engine.Content.FindTemplate(template, out var problem) ?? throw new InvalidOperationException(problem),
            new Vector3(0f, 0.3f, -20f), Quaternion.Identity);

    [Theory]
    [MemberData(nameof(CarTemplates))]
    public void Every_wheel_hangs_from_a_point_inside_the_car_s_collision_box(string template)
    {
        var car = Place(template);
        var box = car.GetComponent<BoxShape>()!;
        var half = box.Size / 2f;

        var wheels = new List<WheelCollider>();
        car.GetComponentsInChildren(wheels);

        Assert.Equal(4, wheels.Count);
        foreach (var wheel in wheels)
        {
            // The mount is taken relative to the box's centre, so one comparison with the half
            // size covers both sides of each axis. A point exactly on a face fails: with a half
            // height of 0.5, a mount at −0.5 is already out.
            var mount = car.Transform.InverseTransformPoint(wheel.Transform.TransformPoint(wheel.Center)) - box.Center;
            Assert.True(MathF.Abs(mount.X) < half.X && MathF.Abs(mount.Y) < half.Y && MathF.Abs(mount.Z) < half.Z,
                $"{wheel.Object.Name} hangs at {mount} from the box's centre; the box reaches {half}");
        }
    }

    [Theory]
    [MemberData(nameof(CarTemplates))]
    public void The_centre_of_mass_sits_above_the_axles_and_below_the_roof(string template)
    {
        var car = Place(template);
        var box = car.GetComponent<BoxShape>()!;
        var wheels = new List<WheelCollider>();
        car.GetComponentsInChildren(wheels);
        // The axle positions read below depend on the suspension, so the car first gets time to
        // settle on its wheels.
        _game.Seconds(2);

        float centre = car.Transform.InverseTransformPoint(car.GetComponent<RigidBody>()!.WorldCenterOfMass).Y;
        foreach (var wheel in wheels)
        {
            wheel.GetWorldPose(out var axle, out _);
            Assert.True(centre > car.Transform.InverseTransformPoint(axle).Y, $"{template}: centre of mass at {centre}, under {wheel.Object.Name}'s axle");
        }
        // The top of the collision box stands for the roof: its centre plus half its height.
        Assert.True(centre < box.Center.Y + box.Size.Y / 2f, $"{template}: centre of mass at {centre}, over the roof");
    }
}
