/*
 * Checks how CarController turns steering, throttle, brake and handbrake into wheel torques,
 * steering angles and limits on the body's speed. The constructor drops a Compact just above the
 * ground and lets it settle under its own input bridge. Facts about single rules then disable that
 * bridge, set the body's velocity or rotation by hand, call Move and read the wheels at once. The
 * others leave the bridge on and drive through its fields while the physics runs.
 */
using System.Numerics;
using Torvex.Game.driving;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.driving;

/// <summary>
/// The controller's rules on a real car template standing on the flat test ground. Most facts call
/// <see cref="CarController.Move"/> directly (the car's own input bridge switched off) and read what it
/// set on the wheels and the body before the physics moves anything.
/// </summary>
public sealed class CarControllerTests : IDisposable
{
    /// <summary>
    /// Converts the body's metres per second to mph; 6 mph, for example, is about 2.68 m/s.
    /// </summary>
    private const float MphPerMetrePerSecond = 2.23693629f;

    private readonly GameTest _game = new();
    private readonly SceneObject _car;
    private readonly CarController _controller;
    private readonly CarUserControl _control;
    private readonly RigidBody _body;

    public CarControllerTests()
    {
        _game.Load("PhysicsTest");
        var template = _game.Engine.Content.FindTemplate("Compact", out var problem) ?? throw new InvalidOperationException(problem);
        _car = _game.Scene.Instantiate(template, new Vector3(0, 0.3f, -20), Quaternion.Identity);
        _controller = _car.GetComponent<CarController>()!;
        _control = _car.GetComponent<CarUserControl>()!;
        _body = _car.GetComponent<RigidBody>()!;
        _game.Seconds(1.5);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Builds a new array on each read, but the colliders in it are the car's own, so a torque
    /// written through it reaches the car. The steering fact relies on 0 and 1 being the front
    /// wheels.
    /// </summary>
    private WheelCollider[] Wheels => _controller.m_WheelColliders.Select(w => w!).ToArray();

    /// <summary>Runs whole physics steps with the car's own pads bridge.</summary>
    private void Steps(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            // A frame as long as the fixed step amounts to one physics step.
            _game.Engine.RunFrame(_game.Engine.Clock.FixedDeltaTime);
        }
    }

    private void TakeOverInputs() => _control.Enabled = false;

    [Fact]
    public void AHandbrakeOf1_HoldsEveryWheel_AndTheCarStaysPutWhateverTheThrottle()
    {
        var start = _car.Transform.Position;
        // The handbrake is not set here: the bridge starts with it on, and the last fact has to
        // clear it before the car can drive.
        _control.v = 1f;
        _control.h = 1f;

        Steps(150);

        Assert.All(Wheels, w => Assert.Equal(float.MaxValue, w.BrakeTorque));
        Assert.True(Vector3.Distance(start, _car.Transform.Position) < 0.05f, $"moved to {_car.Transform.Position}");
        // With brake torques at float.MaxValue, an overflow in the physics would show up as an
        // infinite or NaN velocity.
        Assert.All(new[] { _body.Velocity.X, _body.Velocity.Y, _body.Velocity.Z }, c => Assert.True(float.IsFinite(c)));
    }

    [Fact]
    public void ReleasingTheHandbrake_ZeroesTheBrakesOnce_ThenLeavesThemAlone()
    {
        TakeOverInputs();
        _controller.Move(0f, 0f, 0f, 1f);
        _controller.Move(0f, 0f, 0f, 0f);
        Assert.All(Wheels, w => Assert.Equal(0f, w.BrakeTorque));

        // A planted torque shows whether Move writes again. It survives because the zeroing
        // belongs to the change from held to released, not to every call without a handbrake.
        Wheels[2].BrakeTorque = 7f;
        _controller.Move(0f, 0f, 0f, 0f);

        Assert.Equal(7f, Wheels[2].BrakeTorque);
    }

    /// <summary>
    /// Braking needs both conditions: more than 5 mph and a velocity within 50° of the heading. The
    /// rows sit just either side of each limit, and failing either one gives reverse.
    /// </summary>
    [Theory]
    [InlineData(6f, 0f, true)]
    [InlineData(5.01f, 10f, true)]
    [InlineData(4.99f, 0f, false)]
    [InlineData(6f, 49f, true)]
    [InlineData(6f, 51f, false)]
    [InlineData(6f, 180f, false)]
    [InlineData(0f, 0f, false)]
    public void FullBrakeInput_BrakesWhenRollingForward_ElseReverses(float mph, float degreesOffHeading, bool brakes)
    {
        TakeOverInputs();
        // Releases the handbrake left on from settling, so that its zeroing of the brakes happens
        // before the call being measured.
        _controller.Move(0f, 0f, 0f, 0f);
        var direction = Vector3.Transform(_car.Transform.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesOffHeading * MathF.PI / 180f));
        _body.Velocity = direction * (mph / MphPerMetrePerSecond);

        _controller.Move(0f, -1f, -1f, 0f);

        foreach (var wheel in Wheels)
        {
            if (brakes)
            {
                Assert.Equal((0f, _controller.m_BrakeTorque), (wheel.MotorTorque, wheel.BrakeTorque));
            }
            else
            {
                Assert.Equal((-_controller.m_ReverseTorque, 0f), (wheel.MotorTorque, wheel.BrakeTorque));
            }
        }
        // The input of −1 is split by sign: no throttle, and a brake amount of +1.
        Assert.Equal((0f, 1f), (_controller.AccelInput, _controller.BrakeInput));
    }

    [Fact]
    public void FullThrottle_DrivesEveryWheelWithTheCurrentTorque_AndNoThrottleCoasts()
    {
        TakeOverInputs();
        _controller.Move(0f, 0f, 0f, 0f);
        _body.Velocity = _car.Transform.Forward * 10f;
        // A leftover brake torque on one wheel, which the throttle must clear.
        Wheels[0].BrakeTorque = 99f;

        _controller.Move(0f, 1f, 1f, 0f);
        Assert.All(Wheels, w => Assert.Equal((_controller.CurrentTorque, 0f), (w.MotorTorque, w.BrakeTorque)));

        _controller.Move(0f, 0f, 0f, 0f);
        Assert.All(Wheels, w => Assert.Equal((0f, 0f), (w.MotorTorque, w.BrakeTorque)));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(3f, 1f)]
    [InlineData(-7f, -1f)]
    public void Steering_IsClampedAndTurnsOnlyTheFrontWheels(float steering, float share)
    {
        TakeOverInputs();

        // Throttle and handbrake are out of range as well. They count as 1, and the exact
        // float.MaxValue below also rules out a product with 5, which would overflow to infinity.
        _controller.Move(steering, 2f, 2f, 5f);

        Assert.Equal(share * _controller.m_MaximumSteerAngle, _controller.CurrentSteerAngle);
        Assert.Equal(_controller.CurrentSteerAngle, Wheels[0].SteerAngle);
        Assert.Equal(_controller.CurrentSteerAngle, Wheels[1].SteerAngle);
        Assert.Equal((0f, 0f), (Wheels[2].SteerAngle, Wheels[3].SteerAngle));
        Assert.Equal(1f, _controller.AccelInput);
        Assert.All(Wheels, w => Assert.Equal(float.MaxValue, w.BrakeTorque));
    }

    [Fact]
    public void AboveTheCap_TheSpeedIsCutToExactlyTheTopSpeedInTheSameDirection()
    {
        TakeOverInputs();
        // The slight climb in the direction shows that the whole velocity is scaled, not just its
        // horizontal part.
        var direction = Vector3.Normalize(new Vector3(1, 0.1f, 2));
        _body.Velocity = direction * 100f;

        _controller.Move(0f, 0f, 0f, 0f);

        // The cap is compared in km/h, 3.6 per m/s; the starting 100 m/s is 360 km/h.
        Assert.Equal(_controller.m_Topspeed, _body.Velocity.Length() * 3.6f, 3);
        Assert.True(Vector3.Dot(direction, Vector3.Normalize(_body.Velocity)) > 0.99999f);
    }

    /// <summary>
    /// The first band ends at 0.2 of the top speed, and the rows lie 0.001 to each side of it.
    /// </summary>
    [Theory]
    [InlineData(0.199f, 0)]
    [InlineData(0.201f, 1)]
    public void TheGearChangesOnlyPastTheBandsTopEdge(float shareOfTopSpeed, int gear)
    {
        TakeOverInputs();
        _body.Velocity = _car.Transform.Forward * (shareOfTopSpeed * _controller.m_Topspeed / MphPerMetrePerSecond);

        _controller.Move(0f, 0f, 0f, 0f);

        Assert.Equal(gear, _controller.CurrentGear);
    }

    [Fact]
    public void TractionControl_StartsWithTorqueWithheld_AndClimbsToFullTorque()
    {
        var template = _game.Engine.Content.FindTemplate("Pickup", out _)!;
        var fresh = _game.Scene.Instantiate(template, new Vector3(10, 0.3f, -20), Quaternion.Identity).GetComponent<CarController>()!;
        // Switched off before the first frame, so the new car's bridge never calls Move and the
        // torque read below is still the starting one.
        fresh.GetComponent<CarUserControl>()!.Enabled = false;
        _game.Frames(1);
        float full = fresh.m_FullTorqueOverAllWheels;
        Assert.Equal(full * (1f - fresh.m_TractionControl), fresh.CurrentTorque);

        float previous = fresh.CurrentTorque;
        for (int i = 0; i < 200; i++)
        {
            // Move is called without running frames in between, so the climb comes from the calls
            // alone. The torque may never drop and must end at exactly the full value, not beyond
            // it.
            fresh.Move(0f, 0f, 0f, 1f);
            Assert.True(fresh.CurrentTorque >= previous);
            previous = fresh.CurrentTorque;
        }

        Assert.Equal(full, fresh.CurrentTorque);
    }

    [Fact]
    public void TheSteerHelper_TurnsTheVelocityWithSmallHeadingChanges_NotWithLargeOnes()
    {
        TakeOverInputs();
        // Makes the controller remember the current heading; the next call measures the change
        // from it.
        _controller.Move(0f, 0f, 0f, 1f);
        _body.Velocity = new Vector3(0, 0, 10);
        _car.Transform.EulerAngles = new Vector3(0, 6, 0);
        // The transform and the body are turned together so that both report the same heading.
        _body.Rotation = _car.Transform.Rotation;

        _controller.Move(0f, 0f, 0f, 1f);
        float turned = MathF.Atan2(_body.Velocity.X, _body.Velocity.Z) * 180f / MathF.PI;
        // Only a share of the turn is passed on: a helper of 0.5 would turn the velocity 3° for a
        // heading change of 6°.
        Assert.Equal(6f * _controller.m_SteerHelper, turned, 2);

        _body.Velocity = new Vector3(0, 0, 10);
        // The last remembered heading is 6°, so this is a change of 24°, too large for the helper
        // to act on.
        _car.Transform.EulerAngles = new Vector3(0, 30, 0);
        _body.Rotation = _car.Transform.Rotation;
        _controller.Move(0f, 0f, 0f, 1f);
        Assert.Equal(new Vector3(0, 0, 10), _body.Velocity);
    }

    [Fact]
    public void UnderFullThrottle_TheCarGathersSpeedAndTheRevsRise_UnderBrakeItStops()
    {
        _control.handbrake = 0f;
        _control.v = 1f;
        _game.Seconds(3);
        float speed = _controller.CurrentSpeed;
        Assert.True(speed > 20f, $"only {speed} mph after 3 s");
        Assert.True(_controller.Revs > 0.1f);
        Assert.True(Vector3.Dot(_body.Velocity, _car.Transform.Forward) > 0f, "drives forward");

        _control.v = -1f;
        // Waits for less than 5 mph rather than a standstill, because below that speed the same
        // input drives the car in reverse.
        Assert.True(_game.Clock.RunUntil(() => _controller.CurrentSpeed < 5f, 4), $"still {_controller.CurrentSpeed} mph after 4 s of braking");
    }
}
