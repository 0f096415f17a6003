/*
 * Drives cars through on-screen pads, keys and a gamepad, and reads the result back from each
 * car's CarUserControl (h for steering, v for throttle, handbrake) and from its Transform.
 * ControlPadTests loads the scene anew for each test, looks cars and buttons up by seat code such
 * as GB, and steps simulated time, so the waits in a test add up and decide what the stuck-car
 * button should show. PadBindingTests builds its own small scene and calls the pads' actions
 * directly.
 */
using System.Numerics;
using Torvex.Game.cameras;
using Torvex.Game.driving;
using Torvex.Game.match;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.driving;

/// <summary>The seats' pads on the real Training scene: bottom seats have a throttle pedal, top seats a brake pedal.</summary>
public sealed class ControlPadTests : IDisposable
{
    private readonly GameTest _game = new();

    public ControlPadTests() => _game.Load("Training");

    public void Dispose() => _game.Dispose();

    private SceneObject Car(string seat) => _game.Find("Car" + seat);

    private CarUserControl Control(string seat) => Car(seat).GetComponent<CarUserControl>()!;

    /// <summary>
    /// Single throws when the scene holds no object or several objects of that name, so pad names
    /// have to stay unique.
    /// </summary>
    private UiButton Look(string pad) => _game.Scene.Objects.Single(o => o.Name == pad).GetComponent<UiButton>()!;

    [Fact]
    public void ThePadsReleaseTheirCars_AThrottleSeatStands_ABrakeSeatDrivesOffAtOnce()
    {
        // The cars get half a second to settle, so that the drop onto their wheels is not counted
        // as driving.
        _game.Seconds(0.5);
        var standing = Car("GB").Transform.Position;
        var leaving = Car("GH").Transform.Position;
        _game.Seconds(2);

        Assert.All(new[] { "GB", "DB", "GH", "DH" }, seat => Assert.Equal(0f, Control(seat).handbrake));
        // Nothing is pressed here: the throttle seat reads 0, while the brake seat already reads 1
        // by itself.
        Assert.Equal((0f, 1f), (Control("GB").v, Control("GH").v));
        Assert.True(Vector3.Distance(standing, Car("GB").Transform.Position) < 0.1f, $"the throttle seat's car moved to {Car("GB").Transform.Position}");
        Assert.True(Vector3.Distance(leaving, Car("GH").Transform.Position) > 3f, $"the brake-pedal seat drives from the start, went {Vector3.Distance(leaving, Car("GH").Transform.Position)}");
    }

    [Fact]
    public void HoldingThePedal_DrivesTheCarForward_AndASteerPadTurnsIt()
    {
        var car = Car("GB");
        var start = car.Transform.Position;
        float heading = car.Transform.EulerAngles.Y;

        _game.Press(_game.Scene.Objects.Single(o => o.Name == "GBPedal"), pointer: 1);
        _game.Seconds(1.5);
        // The dot product with the car's own forward counts distance along its heading; a slide
        // sideways adds nothing.
        Assert.True(Vector3.Dot(car.Transform.Position - start, car.Transform.Forward) > 2f, "drove forward");
        // Pointer 1 stays down on the pedal, so the car is still moving while pointer 2 steers; a
        // car at rest would not turn.
        _game.Press(_game.Scene.Objects.Single(o => o.Name == "GBRight"), pointer: 2);
        _game.Seconds(1.0);

        float turned = Angles.DeltaAngle(heading, car.Transform.EulerAngles.Y);
        Assert.True(turned > 20f, $"turned only {turned} degrees to the right");
        _game.Release(2);
        _game.Release(1);
        Assert.Equal((0f, 0f), (Control("GB").h, Control("GB").v));
    }

    [Theory]
    [InlineData("keyboard", "S")]
    [InlineData("pad", "LeftFaceDown")]
    public void TheBackPad_IsHeldByItsKeyOrThePadsDPadDown_AndTheCarBacks(string device, string input)
    {
        // The pad is connected in both cases, so the keyboard case also shows that a connected pad
        // at rest does not override the key.
        _game.Input.SetPadConnected(0, true);
        _game.Seconds(0.5);

        if (device == "pad")
        {
            _game.Input.SetPadButton(0, input, true);
        }
        else
        {
            _game.Input.SetKey(input, true);
        }
        _game.Frames(2);

        Assert.Equal(-1f, Control("GB").v);
        // Both devices are told to let go, whichever of them was pressed, which spares a second
        // branch on the device.
        _game.Input.SetPadButton(0, input, false);
        _game.Input.SetKey(input, false);
        _game.Frames(2);
        Assert.Equal(0f, Control("GB").v);
    }

    /// <summary>
    /// The right pad is pressed last and so sets the steering to 1. Letting go of pointer 1 (left)
    /// leaves it at 1. Letting go of pointer 2 (right) brings it to 0, not to -1, although left is
    /// still held.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0f)]
    public void LettingGoOfOneSteerPad_NeverCancelsTheOther(int released, float steering)
    {
        _game.Press(_game.Scene.Objects.Single(o => o.Name == "DBLeft"), pointer: 1);
        _game.Press(_game.Scene.Objects.Single(o => o.Name == "DBRight"), pointer: 2);

        _game.Release(released);

        Assert.Equal(steering, Control("DB").h);
    }

    [Fact]
    public void TheReplaceButton_IsHiddenWhileTheCarIsFine_AndShowsForACarStuckInPlace()
    {
        _game.Seconds(1);
        Assert.False(Look("DBReplace").Enabled);

        // Nobody touches the throttle pedal: the car stands still, which counts as stuck from the tenth
        // sample (4.5 s) on, and the button shows 5 s after that (a little later here, as the car first
        // settles onto its wheels from its spawn height).
        _game.Seconds(8);
        // Nine seconds have passed in all, just short of 4.5 + 5 = 9.5, so the button must still
        // be hidden.
        Assert.False(Look("DBReplace").Enabled);
        Assert.True(_game.Clock.RunUntil(() => Look("DBReplace").Enabled, 3), "shown for a car stuck in place");
        Assert.True(Look("DBReplace").Object.Transform.Children[0].Object.GetComponent<UiText>()!.Enabled);
    }

    [Fact]
    public void ACarOnItsRoof_GetsItsButtonAfter5Seconds_AndATapSetsItUprightFacingTheSameWay()
    {
        var car = Car("GB");
        _game.Seconds(0.5);
        // A roll of 180 degrees puts the car on its roof, and the heading of 70 is what the tap
        // has to preserve. The lift on the next line keeps the turned body from starting inside
        // the ground.
        car.Transform.EulerAngles = new Vector3(0, 70, 180);
        car.Transform.Position += new Vector3(0, 1.5f, 0);
        _game.Seconds(1);

        // This makes 5.2 s since the car was turned over, and the button is still hidden; at 6.2 s
        // it must show. The gap leaves time for the car to land and for the sampling to notice it.
        _game.Seconds(4.2);
        Assert.False(Look("GBReplace").Enabled);
        _game.Seconds(1);
        Assert.True(Look("GBReplace").Enabled);

        // Taken after the car has come to rest, so the distance below measures just the shift
        // caused by the tap.
        var place = car.Transform.Position;
        _game.Tap(Look("GBReplace").Object);

        var angles = car.Transform.EulerAngles;
        Assert.True(MathF.Abs(Angles.DeltaAngle(0, angles.X)) < 5f && MathF.Abs(Angles.DeltaAngle(0, angles.Z)) < 5f, $"still tilted: {angles}");
        Assert.True(MathF.Abs(Angles.DeltaAngle(70, angles.Y)) < 10f, $"heading {angles.Y}");
        Assert.True(Vector3.Distance(place, car.Transform.Position) < 1f);
        Assert.False(Look("GBReplace").Enabled);
    }

    [Fact]
    public void ACarThatRightsItselfInTime_KeepsItsButtonHidden()
    {
        var car = Car("DB");
        _game.Seconds(0.5);
        var upright = car.Transform.Rotation;
        car.Transform.EulerAngles = new Vector3(0, car.Transform.EulerAngles.Y, 90);
        _game.Seconds(2);
        car.Transform.Rotation = upright;
        _game.PressKey("Up");

        // The car lay on its side for 2 s, under the 5 s limit. The whole test lasts 7.5 s, less
        // than the 9.5 s a motionless car needs, so a button showing here would come from a tilt
        // that was not forgotten.
        _game.Seconds(5);

        Assert.False(Look("DBReplace").Enabled);
    }

    [Fact]
    public void SwitchingTheControlLayerOff_StopsTheSampling()
    {
        var replace = Look("GBReplace").Object.GetComponent<ControlButton>()!;
        _game.Seconds(2);
        _game.Find("Hud/Match/Controls").SetActive(false);
        _game.Seconds(1);
        // Counted a second after the switch-off, then compared 3 s later, which is time for about
        // six samples at two a second.
        int samples = replace.pastPositions.Count;

        _game.Seconds(3);

        Assert.Equal(samples, replace.pastPositions.Count);
        Assert.False(replace.IsScheduled(nameof(ControlButton.CheckCarPosition)));
    }

}

/// <summary>How pads find their car by seat code, in a small scene of bare cars.</summary>
public sealed class PadBindingTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    private CarUserControl BareCar(Scene scene, string seat)
    {
        var car = scene.CreateObject("car" + seat);
        car.Tag = Tags.Car;
        car.AddComponent(new CarIdentity { joueur = seat });
        return car.AddComponent<CarUserControl>();
    }

    [Fact]
    public void APadTakesTheLastCarOfItsSeat_AndAPadWithoutACarDoesNothing()
    {
        var scene = _game.Engine.NewScene("Pads");
        var first = BareCar(scene, "GB");
        var second = BareCar(scene, "GB");
        var other = BareCar(scene, "DH");
        // The cars get a frame of their own before any pad exists, so the pads meet cars that are
        // already running.
        _game.Frames(1);
        // One pad carries both left and down, so a single Action has to set h and v to -1 and
        // release the handbrake.
        var pad = scene.CreateObject("pad").AddComponent(new ControlButton { tagCar = "GB", left = true, down = true });
        // The lower-case code does not match the car of seat DH: the match is case-sensitive, and
        // this pad stays without a car.
        var lonely = scene.CreateObject("lonely").AddComponent(new ControlButton { tagCar = "dh", right = true });
        _game.Frames(1);

        pad.Action();
        lonely.Action();
        lonely.StopAction();

        Assert.Same(second.Object, pad.voiture);
        // A handbrake of 1 with v and h at 0 is the untouched state, so the first car of the seat
        // received nothing.
        Assert.Equal((1f, 0f, 0f), (first.handbrake, first.v, first.h));
        Assert.Equal((0f, -1f, -1f), (second.handbrake, second.v, second.h));
        Assert.Null(lonely.voiture);
        Assert.Equal((1f, 0f, 0f), (other.handbrake, other.v, other.h));
    }
}
