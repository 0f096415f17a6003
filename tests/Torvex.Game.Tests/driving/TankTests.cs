/*
 * Drives the tank by touch, keys and gamepad, and fires its cannon by button, key or named input.
 * Stick, Tank and Cannon look their components up in the loaded scene; the driving tests check
 * TankMove's inputVector first and then the body's motion. The firing tests count frames while a
 * charge builds and read the new shell's speed, so they depend on how many frames each input
 * helper uses. The strike tests skip the cannon and place shells with Launch.
 */
using System.Numerics;
using Complete;
using Torvex.Game.cameras;
using Torvex.Game.driving;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;
using Torvex.Platform.Timing;

namespace Torvex.Game.Tests.driving;

/// <summary>The Tank scene: the stick drives the tank, the fire button charges and fires the cannon, shells strike.</summary>
public sealed class TankTests : IDisposable
{
    /// <summary>
    /// The same pointer that Press holds down by default, which is why a test can lift a press on
    /// the fire button with it.
    /// </summary>
    private const int Finger = 1;
    private readonly GameTest _game = new();

    public TankTests() => _game.Load("Tank");

    public void Dispose() => _game.Dispose();

    private TankMove Stick => _game.Get<TankMove>("Hud/Stick");

    private RigidBody Tank => _game.Get<RigidBody>("Tank");

    private TankShoot Cannon => _game.Get<TankShoot>("Tank");

    /// <summary>
    /// A fresh list on each call. The Exists check drops shells that have already burst, and the
    /// exact name leaves out ShellExplosion objects.
    /// </summary>
    private List<SceneObject> Shells() => [.. _game.Scene.Objects.Where(o => o.Name == "Shell" && o.Exists)];

    /// <summary>A point of the stick's background, as shares of its width and height from its lower-left corner.</summary>
    private Vector2 StickPoint(float across, float up)
    {
        // The rectangle is looked up for each point, so the tests hold no fixed screen positions;
        // shares of 0.5 and 1 give the middle of the top edge.
        var rect = _game.Engine.GetSystem<InterfaceSystem>().ViewRectOf(Stick.bcImg!);
        return new Vector2(rect.X + across * rect.Width, rect.Y + up * rect.Height);
    }

    private void TouchStick(float across, float up)
    {
        // The finger stays down after this call, so the stick keeps its deflection until a test
        // lifts the pointer.
        _game.Input.SetPointer(Finger, StickPoint(across, up), down: true);
        _game.Frames(1);
    }

    /// <summary>
    /// The deflection runs from -1 to 1 across the background, so a share of 0.75 gives 0.5. A
    /// corner would be (1, -1) with length 1.414; it is shortened to length 1, which gives 0.70711
    /// on each axis.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(1f, 0f, 0.70711f, -0.70711f)]
    [InlineData(0f, 1f, -0.70711f, 0.70711f)]
    [InlineData(0.5f, 1f, 0f, 1f)]
    [InlineData(0f, 0.5f, -1f, 0f)]
    [InlineData(0.75f, 0.5f, 0.5f, 0f)]
    public void ATouchOnTheStick_GivesItsDeflection_AndMovesTheKnobAThirdOfTheWay(float across, float up, float turn, float drive)
    {
        TouchStick(across, up);

        var stick = Stick;
        // X holds the turn and Z the drive; Y stays unused.
        Assert.Equal(0f, stick.inputVector.Y);
        Assert.Equal(turn, stick.inputVector.X, 3);
        Assert.Equal(drive, stick.inputVector.Z, 3);
        Assert.True(stick.inputVector.Length() <= 1.0001f);
        var size = stick.bcImg!.Size;
        // A full deflection moves the knob a third of the background's size, so half a deflection
        // moves it a sixth.
        Assert.Equal(turn * size.X / 3f, stick.joystickImg!.Position.X, 1);
        Assert.Equal(drive * size.Y / 3f, stick.joystickImg.Position.Y, 1);
    }

    [Fact]
    public void DraggingForward_DrivesTheTankAlongItsHeading_AndReleasingStopsItAtOnce()
    {
        _game.Seconds(1);
        var start = Tank.Position;
        var heading = Tank.Transform.Forward;

        // The finger lands in the centre, which gives no deflection, and is then dragged up
        // without lifting, so the drag itself has to drive the tank.
        TouchStick(0.5f, 0.5f);
        _game.Input.SetPointer(Finger, StickPoint(0.5f, 1f), down: true);
        _game.Seconds(1);

        var moved = Tank.Position - start;
        Assert.True(Vector3.Dot(moved, heading) > 2f, $"the tank moved {moved}");
        // The cross product of two unit vectors has the length of the sine of the angle between
        // them; 0.05 is just under 3 degrees.
        Assert.True(Vector3.Cross(Vector3.Normalize(moved), heading).Length() < 0.05f, $"the tank strayed off its heading: {moved}");

        _game.Input.SetPointer(Finger, StickPoint(0.5f, 1f), down: false);
        _game.Frames(1);
        Assert.Equal(Vector3.Zero, Stick.inputVector);
        Assert.Equal(Vector2.Zero, Stick.joystickImg!.Position);
        // Two more frames let motion already under way end before the resting place is recorded.
        _game.Frames(2);
        var stopped = Tank.Position;
        _game.Seconds(1);
        Assert.True(Vector3.Distance(stopped, Tank.Position) < 0.02f, $"the tank rolled on by {Vector3.Distance(stopped, Tank.Position)} m");
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void At_any_frame_rate_the_tank_drives_and_turns_as_fast_as_its_ticks_say(int fps)
    {
        // A clock of its own steps the engine at the frame rate under test, in place of the one in
        // GameTest.
        var clock = new SimulatedClock(_game.Engine, 1.0 / fps);
        var stick = Stick;
        // Speed and TurnSpeed are amounts per tick, so dividing by the tick's period gives amounts
        // per second, whatever the frame rate.
        float metresPerSecond = stick.Speed / TankMove.TickPeriod;
        float degreesPerSecond = stick.TurnSpeed / TankMove.TickPeriod;
        clock.RunSeconds(0.5);

        // The vector is set directly, without finger or key, so the test covers the ticks and not
        // the input.
        stick.inputVector = new Vector3(0f, 0f, 1f);
        // The tank gets half a second to reach its speed, so the start does not pull the average
        // down.
        clock.RunSeconds(0.5);
        var from = Tank.Position;
        clock.RunSeconds(2);
        float speed = Vector3.Distance(from, Tank.Position) / 2f;

        stick.inputVector = new Vector3(1f, 0f, 0f);
        clock.RunSeconds(0.25);
        float heading = Tank.Transform.EulerAngles.Y;
        clock.RunSeconds(1);
        // The turn is measured over exactly one second, so the angle already is the rate in
        // degrees per second.
        float turnRate = Angles.DeltaAngle(heading, Tank.Transform.EulerAngles.Y);

        Assert.InRange(speed, metresPerSecond * 0.95f, metresPerSecond * 1.05f);
        Assert.InRange(turnRate, degreesPerSecond * 0.95f, degreesPerSecond * 1.05f);
    }

    [Fact]
    public void TheStickSideways_TurnsTheTankOnTheSpot()
    {
        _game.Seconds(0.5);
        var start = Tank.Position;
        float heading = Tank.Transform.EulerAngles.Y;

        TouchStick(1f, 0.5f);
        _game.Seconds(1);

        float turned = Angles.DeltaAngle(heading, Tank.Transform.EulerAngles.Y);
        Assert.InRange(turned, 30f, 90f);
        Assert.True(Vector3.Distance(start, Tank.Position) < 0.3f);
    }

    [Theory]
    [InlineData("W")]
    [InlineData("Up")]
    public void HoldingTheForwardKey_DrivesTheTankAlongItsHeading_AndLettingGoStopsIt(string key)
    {
        _game.Seconds(1);
        var start = Tank.Position;
        var heading = Tank.Transform.Forward;

        _game.Input.SetKey(key, true);
        _game.Seconds(1);

        var moved = Tank.Position - start;
        Assert.True(Vector3.Dot(moved, heading) > 2f, $"the tank moved {moved}");
        Assert.True(Vector3.Cross(Vector3.Normalize(moved), heading).Length() < 0.05f, $"the tank strayed off its heading: {moved}");
        // The keys also move the drawn knob, not just the tank.
        Assert.True(Stick.joystickImg!.Position.Y > 0f, "the knob stayed at rest");

        _game.Input.SetKey(key, false);
        _game.Frames(3);
        Assert.Equal(Vector3.Zero, Stick.inputVector);
        Assert.Equal(Vector2.Zero, Stick.joystickImg.Position);
        var stopped = Tank.Position;
        _game.Seconds(1);
        Assert.True(Vector3.Distance(stopped, Tank.Position) < 0.02f, $"the tank rolled on by {Vector3.Distance(stopped, Tank.Position)} m");
    }

    [Theory]
    [InlineData("A", -1f)]
    [InlineData("Left", -1f)]
    [InlineData("D", 1f)]
    [InlineData("Right", 1f)]
    public void HoldingATurnKey_TurnsTheTankOnTheSpot_ThatWay(string key, float side)
    {
        _game.Seconds(0.5);
        var start = Tank.Position;
        float heading = Tank.Transform.EulerAngles.Y;

        _game.Input.SetKey(key, true);
        _game.Seconds(1);

        // Multiplied by side, a turn the expected way is positive for left and right alike.
        float turned = Angles.DeltaAngle(heading, Tank.Transform.EulerAngles.Y) * side;
        Assert.InRange(turned, 30f, 90f);
        Assert.True(Vector3.Distance(start, Tank.Position) < 0.3f);
    }

    [Fact]
    public void APadsLeftStick_DrivesTheTankAsTheKeysDo()
    {
        _game.Input.SetPadConnected(0, true);
        _game.Seconds(1);
        var start = Tank.Position;

        // Forward is the negative end of the pad's vertical axis.
        _game.Input.SetPadAxis(0, "LeftY", -1f);
        _game.Seconds(1);

        Assert.True(Vector3.Dot(Tank.Position - start, Tank.Transform.Forward) > 2f, $"the tank moved {Tank.Position - start}");
    }

    [Fact]
    public void AFingerOnTheStick_OutranksTheKeys_AndTheKeysTakeOverWhenItLifts()
    {
        // The key goes down first, so the finger has to take over from a stick that is already
        // deflected.
        _game.Input.SetKey("W", true);
        _game.Frames(1);
        TouchStick(1f, 0.5f);
        // No part of W is mixed in: a sum of the two would have a Z above 0.
        Assert.Equal(new Vector3(1f, 0f, 0f), Stick.inputVector);

        _game.Input.SetPointer(Finger, StickPoint(1f, 0.5f), down: false);
        _game.Frames(1);
        _game.Input.SetKey("A", true);
        _game.Frames(1);
        // W has been held all along, so adding A gives the forward-left corner, shortened to
        // length 1.
        Assert.Equal(-0.70711f, Stick.inputVector.X, 3);
        Assert.Equal(0.70711f, Stick.inputVector.Z, 3);
    }

    [Fact]
    public void HorizontalAndVector_GiveTheStick_OrTheKeysWhileTheStickIsCentred()
    {
        _game.Input.SetKey("D", true);
        _game.Input.SetKey("S", true);
        _game.Frames(1);
        // The keys push the stick into its corner, as a finger would.
        Assert.Equal(0.70711f, Stick.Horizontal(), 3);
        Assert.Equal(-0.70711f, Stick.Vector(), 3);

        // Centred by something else while the keys are still held, the two read the keys.
        Stick.inputVector = Vector3.Zero;
        // No frame has run since the stick was centred, so the keys have not pushed it again. Read
        // straight from the keys, the values are full, without the shortening to 0.70711.
        Assert.Equal((1f, -1f), (Stick.Horizontal(), Stick.Vector()));

        // D and S are still held and ask for right and back; the finger's forward-left must win.
        TouchStick(0f, 1f);
        Assert.Equal(-0.70711f, Stick.Horizontal(), 3);
        Assert.Equal(0.70711f, Stick.Vector(), 3);
    }

    [Fact]
    public void HoldingFire_ForTheFullChargeTime_FiresOneShellAtFullSpeed_WithoutARelease()
    {
        _game.Press("Hud/FireButton");
        var slider = _game.Get<UiSlider>("Hud/Charge");
        // Starts at 1 for the frame that Press runs itself.
        int frames = 1;
        // The limit of 120 frames ends the loop when no shot comes; the range check below then
        // fails.
        while (Shells().Count == 0 && frames < 120)
        {
            _game.Frames(1);
            frames++;
            // Checked again after the frame, because on the shot the slider is already back at its
            // least value.
            if (Shells().Count == 0)
            {
                Assert.Equal(Cannon.m_CurrentLaunchForce, slider.Value);
            }
        }

        // The full charge takes 0.75 s, which is 45 frames; the range accepts 45 to 48.
        Assert.InRange(frames / 60.0, 0.74, 0.8);
        var shell = Assert.Single(Shells());
        var muzzle = _game.Find("Tank/Turret/Gun/Muzzle").Transform;
        var velocity = shell.GetComponent<RigidBody>()!.Velocity;
        Assert.Equal(30f, velocity.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), muzzle.Forward) > 0.9999f);
        Assert.Equal(15f, slider.Value);

        // Holding on, and letting go after the shot, fire nothing more.
        var seen = new HashSet<SceneObject>(Shells());
        for (int i = 0; i < 80; i++)
        {
            _game.Frames(1);
            seen.UnionWith(Shells());
        }
        _game.Release();
        seen.UnionWith(Shells());
        Assert.Single(seen);
    }

    [Theory]
    [InlineData("button", 12)]
    [InlineData("button", 30)]
    [InlineData("Space", 12)]
    public void AShortPress_FiresOnRelease_AtTheLeastSpeedPlusTheChargeGained(string how, int heldFrames)
    {
        if (how == "button")
        {
            _game.Press("Hud/FireButton");
        }
        else
        {
            _game.Input.SetKey(how, true);
            // A key needs this extra frame to start the charge, while Press has already run one;
            // heldFrames then means the same in both branches.
            _game.Frames(1);
        }
        _game.Frames(heldFrames);
        // Both durations lie under the 45 frames of a full charge, so no shot may have gone off by
        // itself.
        Assert.Empty(Shells());

        if (how == "button")
        {
            _game.Input.SetPointer(Finger, _game.ViewPointOf(_game.Find("Hud/FireButton")), down: false);
        }
        else
        {
            _game.Input.SetKey(how, false);
        }
        _game.Frames(1);

        var shell = Assert.Single(Shells());
        // The charge gains 20 a second: 12 frames give 15 + 4 = 19, and 30 frames give 15 + 10 =
        // 25.
        float expected = 15f + heldFrames * (30f - 15f) / 0.75f / 60f;
        Assert.Equal(expected, shell.GetComponent<RigidBody>()!.Velocity.Length(), 2);
    }

    [Fact]
    public void APressAndAReleaseInOneFrame_OnlyStartsACharge_TheNextTapFires()
    {
        var input = _game.Engine.GetSystem<InputSystem>();
        // Press and release go straight to the input system with no frame between them, so the
        // cannon sees both in the same frame.
        input.PressNamedButton("Fire1");
        input.ReleaseNamedButton("Fire1");
        _game.Frames(1);
        // Twice the full charge time: a charge that grew without the button held would have fired
        // by now.
        _game.Seconds(1.5);
        Assert.Empty(Shells());
        Assert.False(Cannon.m_Fired);

        _game.Tap("Hud/FireButton");

        var shell = Assert.Single(Shells());
        // A plain tap fires at the least speed, so nothing was carried over from the first press.
        Assert.Equal(15f, shell.GetComponent<RigidBody>()!.Velocity.Length(), 2);
    }

    [Fact]
    public void ANewShell_KeepsItsShapeOffForAMoment_ThenCanStrike()
    {
        // Placed 5 m above the muzzle and at rest, clear of the tank while its shape is off.
        var shell = Launch(Cannon.m_FireTransform!.Position + new Vector3(0, 5, 0), Vector3.Zero);
        var shape = shell.GetComponent<SphereShape>()!;
        Assert.False(shape.Enabled);

        _game.Seconds(0.05);
        Assert.False(shape.Enabled);
        // The shape comes on between 0.05 and 0.15 s after the launch.
        _game.Seconds(0.1);
        Assert.True(shape.Enabled);
    }

    [Fact]
    public void AShellThatStrikesTheTarget_LightsItForAMoment_CountsTheHit_AndBursts()
    {
        var target = _game.Find("Target");
        var flash = target.GetComponent<HitFlash>()!;
        // From 4 m away at 20 m/s the shell arrives after about 0.2 s, when its shape is already
        // on.
        var shell = Launch(target.Transform.Position - new Vector3(0, 0, 4), new Vector3(0, 0, 20));

        _game.Seconds(0.5);

        Assert.False(shell.Exists);
        Assert.Equal(1, flash.Hits);
        // The strike was about 0.3 s ago, so the flash is still lit; it must be out by 2 s after
        // the launch, and the explosion gone by 3.5 s.
        Assert.True(flash.IsLit);
        Assert.Equal("1 hit", _game.Get<UiText>("Hud/Hits").Text);
        Assert.Contains(_game.Scene.Objects, o => o.Name == "ShellExplosion" && o.Exists);

        _game.Seconds(1.5);
        Assert.False(flash.IsLit);
        _game.Seconds(1.5);
        Assert.DoesNotContain(_game.Scene.Objects, o => o.Name == "ShellExplosion" && o.Exists);
    }

    [Fact]
    public void AShellIntoTheCrates_ToppleTheTopOne()
    {
        var top = _game.Find("CrateF");
        // The stack settles first, so the height compared later is that of a crate at rest.
        _game.Seconds(1);
        var before = top.Transform.Position;
        Launch(before - new Vector3(0, 0, 4), new Vector3(0, 0, 30));

        _game.Seconds(2);

        // A drop of more than 0.4 m means the crate left its place and was not merely nudged.
        Assert.True(top.Transform.Position.Y < before.Y - 0.4f, $"the top crate stands at {top.Transform.Position}");
    }

    [Fact]
    public void AFullChargeShotFromWhereTheTankStands_ArcsOverAndStrikesTheTarget()
    {
        _game.Seconds(0.5);
        _game.Press("Hud/FireButton");
        // Slightly longer than the 0.75 s charge, so the shot goes off by itself and the shell is
        // still close to the muzzle.
        _game.Seconds(0.8);
        var shell = Assert.Single(Shells());
        float highest = 0f;
        // Follows the shell until it bursts, keeping the greatest height it reached on the way.
        while (shell.Exists)
        {
            highest = MathF.Max(highest, shell.Transform.Position.Y);
            _game.Frames(1);
        }

        // A rise of at least 0.3 m above the muzzle proves an arc; a flat shot would fail even if
        // it hit.
        Assert.True(highest > Cannon.m_FireTransform!.Position.Y + 0.3f, $"the shell rose no higher than {highest} m");
        Assert.Equal(1, _game.Get<HitFlash>("Target").Hits);
    }

    private SceneObject Launch(Vector3 from, Vector3 velocity)
    {
        var shell = _game.Scene.Instantiate(Cannon.m_Shell!, from, Quaternion.Identity);
        // The velocity is set straight on the body, so neither the charge nor the muzzle's
        // direction plays a part.
        shell.GetComponent<RigidBody>()!.Velocity = velocity;
        return shell;
    }

}
