/*
 * Checks the car built by the physics stage through what a driver would notice: holding on a
 * slope, top speed, braking, steering, rolling over, wheel slip and where the wheels are drawn. A
 * test sets throttle, brake or steer on the driver, runs the stage for some seconds or until a
 * condition holds, and then reads the car's speed, heading or wheels. The helpers below the tests
 * put the car on the ramp, make a long flat ground, measure angles and check for finite values.
 * The last two wheel tests work on wheels directly, without driving.
 */
using System.Numerics;
using Torvex.Platform.Physics;

namespace Torvex.Platform.Tests.Physics;

/// <summary>The test car, as the car component will drive it: facts a player would notice.</summary>
public class CarTests
{
    /// <summary>
    /// The ramp's +Z end is the high one, so a car at heading 0 faces uphill.
    /// </summary>
    private static readonly Quaternion RampTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -15f * MathF.PI / 180f);

    /// <summary>
    /// The headings put the car nose up, nose down and across the slope, so both the grip along the
    /// wheels and the grip sideways have to hold it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(90f)]
    public void With_every_wheel_held_by_the_largest_brake_torque_the_car_stands_still_on_the_ramp(float heading)
    {
        using var stage = PhysicsStage.Arena();
        var car = OnRamp(stage, heading);
        car.Brake = 2f;
        // Lets the suspension settle first; the start is taken after that, so sinking onto the
        // springs does not count as sliding.
        stage.Run(1.5);
        var start = car.Transform.Position;

        stage.Run(5);

        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.02f, $"moved {Vector3.Distance(start, car.Transform.Position)} m");
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        AssertAllFinite(car);
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.Rpm));
    }

    [Fact]
    public void Let_go_on_the_ramp_the_car_rolls_down_even_after_falling_asleep()
    {
        using var stage = PhysicsStage.Arena();
        var car = OnRamp(stage, 0f);
        car.Brake = 2f;
        stage.Run(3);
        // Without this check the test could pass with a car that never slept, and would prove
        // nothing about waking it.
        Assert.True(car.Body.IsSleeping);

        car.Brake = 0f;
        stage.Run(2);

        // The car faces uphill, so rolling down reads as a negative forward speed. Releasing the
        // brake alone has to wake the body.
        Assert.True(car.ForwardSpeed < -1f, $"forward speed {car.ForwardSpeed}");
    }

    [Fact]
    public void At_full_throttle_the_car_drives_straight_ahead_and_settles_at_a_steady_top_speed()
    {
        using var stage = LongStraight();
        var car = stage.Car(new Vector3(0f, 0.3f, -1500f));
        // Drag grows with speed until it balances the drive, which is what gives a steady top
        // speed to find. The second reading, 5 s later, must lie within 1% of the first.
        car.Body.Drag = 0.3f;
        car.Throttle = 1f;

        stage.Run(20);
        float at20 = car.ForwardSpeed;
        stage.Run(5);

        Assert.True(at20 > 15f, $"{at20} m/s");
        Assert.Equal(at20, car.ForwardSpeed, at20 * 0.01f);
        Assert.Equal(0f, car.Heading, 1f);
        Assert.Equal(0f, car.Transform.Position.X, 0.5f);
    }

    [Fact]
    public void Two_hundred_km_h_takes_a_long_straight()
    {
        using var stage = LongStraight();
        var car = stage.Car(new Vector3(0f, 0.3f, -1800f));
        // The car first settles on its wheels, and distances are counted from where it then
        // stands.
        stage.Run(1);
        float start = car.Transform.Position.Z;
        car.Throttle = 1f;

        // Speed is in m/s, so 3.6 turns it into km/h. RunUntil returns false if the condition is
        // not met within the given seconds, which fails the test instead of letting it run on.
        Assert.True(stage.Test.Clock.RunUntil(() => car.Speed * 3.6f >= 100f, 10), "100 km/h within 10 s");
        float to100 = car.Transform.Position.Z - start;
        Assert.True(stage.Test.Clock.RunUntil(() => car.Speed * 3.6f >= 200f, 60), "200 km/h within a minute");
        float to200 = car.Transform.Position.Z - start;

        // Longer than the test arena (120 m), well within a kilometre and a half.
        Assert.InRange(to100, 20f, 120f);
        Assert.InRange(to200, 150f, 1500f);
    }

    /// <summary>
    /// Stopping from v over a distance d means a mean braking of v² / 2d. From 50 km/h, 13.9 m/s,
    /// the limits of 8 and 30 m allow about 12 to 3.2 m/s²; from 100 km/h, 30 and 90 m allow about
    /// 12.9 to 4.3.
    /// </summary>
    [Theory]
    [InlineData(50f, 8f, 30f)]
    [InlineData(100f, 30f, 90f)]
    public void Braking_hard_stops_the_car_in_a_plausible_distance_and_in_a_straight_line(float kmh, float shortest, float longest)
    {
        using var stage = LongStraight();
        var car = stage.Car(new Vector3(0f, 0.3f, -1800f));
        car.Throttle = 1f;
        Assert.True(stage.Test.Clock.RunUntil(() => car.Speed * 3.6f >= kmh, 30));
        float from = car.Transform.Position.Z;

        car.Throttle = 0f;
        car.Brake = 1f;
        Assert.True(stage.Test.Clock.RunUntil(() => car.Speed < 0.1f, 15));

        Assert.InRange(car.Transform.Position.Z - from, shortest, longest);
        Assert.Equal(0f, car.Transform.Position.X, 0.5f);
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(-1f, -1)]
    [InlineData(0f, 0)]
    public void A_steer_angle_turns_the_car_its_way(float steer, int way)
    {
        using var stage = LongStraight();
        var car = stage.Car(new Vector3(0f, 0.3f, 0f));
        car.Throttle = 0.3f;
        car.Steer = steer;

        stage.Run(3);

        if (way == 0)
        {
            Assert.Equal(0f, car.Heading, 1f);
        }
        else
        {
            // Multiplying by the expected direction lets one check serve both: a left turn has a
            // negative heading, and the product is positive again.
            Assert.True(way * car.Heading > 45f, $"heading {car.Heading}");
            // The velocity turns with the car rather than the car skating on.
            float travel = MathF.Atan2(car.Body.Velocity.X, car.Body.Velocity.Z) * 180f / MathF.PI;
            // The angle of travel is measured like the heading, 0 along +Z and 90 along +X. A gap
            // of up to 15° allows for normal sideways slip in a bend.
            Assert.Equal(car.Heading, travel, 15f);
        }
    }

    [Fact]
    public void Rolled_onto_its_roof_the_car_stays_there_whatever_the_throttle()
    {
        using var stage = LongStraight();
        // Half a turn about the forward axis puts the roof down and the wheels in the air, so
        // throttle and steering have nothing to act on.
        var car = stage.Car(new Vector3(0f, 1.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        stage.Run(2);

        car.Throttle = 1f;
        car.Steer = 1f;
        stage.Run(3);

        Assert.True(car.Transform.Up.Y < -0.95f, $"up {car.Transform.Up}");
        Assert.All(car.Wheels, w => Assert.False(w.IsGrounded));
        Assert.True(car.Speed < 0.5f);
    }

    [Fact]
    public void One_side_over_a_kicker_at_speed_can_roll_the_car_over()
    {
        using var stage = LongStraight();
        // The kicker spans x from -1.4 to 0.2, so it lifts the wheels on the car's negative X side
        // only. Its tilt raises the far end, making it a ramp for a car coming along +Z with 100 m
        // of run-up.
        var kicker = stage.Box("Kicker", new Vector3(-0.8f, 0.3f, 60f), new Vector3(1.2f, 0.4f, 5f), mass: null);
        kicker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -25f * MathF.PI / 180f);
        var car = stage.Car(new Vector3(0f, 0.3f, -40f));
        car.Throttle = 1f;

        float lowestUp = 1f;
        for (int i = 0; i < 8 * 60; i++)
        {
            stage.Test.Frame();
            // The lowest value is kept frame by frame because the car may roll on and land upright
            // again. Below zero means it leaned past 90°.
            lowestUp = MathF.Min(lowestUp, car.Transform.Up.Y);
        }

        Assert.True(lowestUp < 0f, $"the car leaned to up.y = {lowestUp} at most");
    }

    [Fact]
    public void Forward_slip_shows_under_hard_acceleration_and_vanishes_when_coasting()
    {
        using var stage = LongStraight();
        var car = stage.Car(new Vector3(0f, 0.3f, -1000f));
        stage.Run(1);

        car.Throttle = 1f;
        stage.Run(0.5);
        // Half a second after full throttle from rest, each wheel must still be turning clearly
        // faster than the ground passes under it.
        Assert.All(car.Wheels, w => Assert.True(w.GetGroundHit(out var hit) && hit.ForwardSlip > 0.4f, $"{w.Object.Name}: {hit.ForwardSlip}"));

        Assert.True(stage.Test.Clock.RunUntil(() => car.Speed * 3.6f >= 60f, 10));
        car.Throttle = 0f;
        stage.Run(1);
        Assert.All(car.Wheels, w => Assert.True(w.GetGroundHit(out var hit) && MathF.Abs(hit.ForwardSlip) < 0.02f, $"{w.Object.Name}: {hit.ForwardSlip}"));
        // The car is still fast at this point, so the slip vanished because the wheels roll freely
        // and not because the car has stopped.
        Assert.True(car.Speed * 3.6f > 50f);
    }

    [Fact]
    public void The_drawn_wheels_sit_on_the_wheel_colliders_turned_by_spin_and_steer()
    {
        using var stage = LongStraight();
        var car = stage.Car(new Vector3(0f, 0.3f, 0f));
        car.Throttle = 0.5f;
        car.Steer = 1f;
        stage.Run(1);

        for (int i = 0; i < 4; i++)
        {
            var wheel = car.Wheels[i];
            // Children without a follower give null here and never match. Single throws when a
            // wheel has no drawn counterpart or more than one.
            var drawn = car.Transform.Children.Single(c => c.Object.GetComponent<WheelPoseFollower>()?.Wheel == wheel);
            wheel.GetWorldPose(out var position, out var rotation);
            Assert.Equal(position, drawn.Position, new VectorTolerance(1e-4f));
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, drawn.Rotation)) > 0.9999f);
            // Makes sure the wheels do turn, since a pose without spin would match too easily.
            Assert.True(wheel.Rpm > 10f, $"{wheel.Object.Name} at {wheel.Rpm} rpm");
        }
        // Front wheels point 25° right of the body; rear ones along it.
        float frontAngle = AngleAroundUp(car.Transform.Forward, Vector3.Transform(Vector3.UnitZ, RotationOf(car.Wheels[0])), car.Transform.Up);
        float rearAngle = AngleAroundUp(car.Transform.Forward, Vector3.Transform(Vector3.UnitZ, RotationOf(car.Wheels[2])), car.Transform.Up);
        Assert.Equal(25f, frontAngle, 0.5f);
        Assert.Equal(0f, rearAngle, 0.5f);
    }

    [Fact]
    public void Under_full_throttle_in_the_test_arena_the_car_logs_a_rising_speed_every_second()
    {
        using var stage = PhysicsStage.Arena();
        var car = stage.Car(new Vector3(0f, 0.3f, -55f));
        car.LogSpeed = true;
        car.Throttle = 1f;

        stage.Run(5.5);

        // The speed is the first word after the colon in each log line, read with the invariant
        // culture so that a decimal point is understood on a machine with other settings.
        var speeds = stage.Test.Infos.Where(m => m.StartsWith("TestCar at ")).Select(m => float.Parse(m.Split(':')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries)[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // The extra half second keeps the fifth message clear of the end of the run and stops
        // short of a sixth.
        Assert.Equal(5, speeds.Count);
        // Pairs each speed with the next one, so five readings give four comparisons, each needing
        // a gain of more than 10.
        Assert.True(speeds.Zip(speeds.Skip(1)).All(p => p.Second > p.First + 10f), string.Join(", ", speeds));
    }

    [Fact]
    public void A_wheel_with_no_body_above_it_reads_as_in_the_air_until_one_joins()
    {
        using var stage = PhysicsStage.Empty();
        stage.Ground();
        var cart = stage.Scene.CreateObject("Cart");
        cart.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var axle = stage.Scene.CreateObject("Axle", cart.Transform);
        var wheel = axle.AddComponent<WheelCollider>();
        // An extreme torque on a wheel without a body must do no harm. It is set back to zero
        // before the body joins, or it would act on the cart.
        wheel.MotorTorque = float.MaxValue;
        stage.Run(0.5);
        Assert.False(wheel.GetGroundHit(out var none));
        Assert.Equal(Vector3.Zero, none.Normal);
        Assert.Null(wheel.AttachedBody);

        // The body comes after the wheel and on its parent, so the wheel has to find it later,
        // without being added again.
        var body = cart.AddComponent<RigidBody>();
        body.Mass = 200f;
        wheel.MotorTorque = 0f;
        stage.Run(0.5);

        Assert.Same(body, wheel.AttachedBody);
        Assert.True(wheel.GetGroundHit(out var hit) && hit.Normal.Y > 0.99f);
        Assert.Same(stage.Scene.Find("Ground")!.GetComponent<BoxShape>(), hit.Shape);
    }

    /// <summary>
    /// Nose down over a ledge, the front wheels' rays meet the ledge's side below its top: that face is no ground
    /// for them (it would spring the car away and grip it there), so they hang in the air.
    /// </summary>
    [Fact]
    public void A_wheel_hanging_over_a_ledge_does_not_stand_on_the_ledges_side()
    {
        using var stage = PhysicsStage.Empty();
        var ledge = stage.Box("Ledge", new Vector3(0f, -2f, 0f), new Vector3(20f, 4f, 20f), mass: null);
        // The right-hand factor is applied first: the nose is pitched down 12°, then the car is
        // turned round to face -Z, where the ledge ends at z -10.
        var noseDown = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 12f * MathF.PI / 180f);
        var car = stage.Car(new Vector3(0f, -0.15f, -8.7f), noseDown);
        // A kinematic body keeps the car in exactly this pose, so one step is enough to read the
        // wheels.
        car.Body.IsKinematic = true;
        var front = car.Wheels.Where(w => w.Transform.Position.Z < -10f).ToList();
        // The ray starts inside the car's outline, so the car's own shape has to be left out.
        bool NotTheCar(Shape shape) => shape.Object != car.Object;

        stage.Steps(1);

        Assert.Equal(2, front.Count);
        foreach (var wheel in front)
        {
            var top = wheel.Transform.Position;
            // Repeats the wheel's own ray to prove that it does reach the ledge. Otherwise a wheel
            // simply out of reach would pass the check below. The pitch makes the ray lean back
            // under the car, so it meets the side face.
            Assert.True(stage.World.RayCast(top, -wheel.Transform.Up, wheel.SuspensionDistance + wheel.Radius, out var side, NotTheCar), $"the ray from {top} meets the ledge");
            Assert.Same(ledge.GetComponent<BoxShape>(), side.Shape);
            Assert.True(MathF.Abs(side.Normal.Y) < 0.01f, $"on its side, normal {side.Normal}");
            Assert.False(wheel.IsGrounded);
        }
        Assert.All(car.Wheels.Except(front), w => Assert.True(w.GetGroundHit(out var hit) && hit.Normal.Y > 0.99f, "a rear wheel stands on the ledge's top"));
    }

    /// <summary>
    /// Sets the car 0.05 m above the ramp's surface, measured along the ramp's normal. The heading
    /// is applied before the tilt, so the car lies flat to the slope whichever way it faces.
    /// </summary>
    private static TestDriver OnRamp(PhysicsStage stage, float heading)
    {
        var rotation = RampTilt * Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        var surface = new Vector3(30f, 1.829f, 0f) + Vector3.Transform(new Vector3(0f, 0.25f, 0f), RampTilt);
        return stage.Car(surface + Vector3.Transform(new Vector3(0f, 0.05f, 0f), RampTilt), rotation);
    }

    /// <summary>
    /// The caller owns the stage and has to dispose it. With 4 km of ground, the long runs do not
    /// drive off the edge.
    /// </summary>
    private static PhysicsStage LongStraight()
    {
        var stage = PhysicsStage.Empty();
        stage.Ground(size: 4000f);
        return stage;
    }

    private static Quaternion RotationOf(WheelCollider wheel)
    {
        wheel.GetWorldPose(out _, out var rotation);
        return rotation;
    }

    /// <summary>
    /// Signed angle in degrees from one direction to another, seen along up: from +Z to +X about +Y
    /// is 90. The parts along up are removed first, so neither vector may be parallel to up, which
    /// would leave nothing to normalise.
    /// </summary>
    private static float AngleAroundUp(Vector3 from, Vector3 to, Vector3 up)
    {
        var a = Vector3.Normalize(from - up * Vector3.Dot(from, up));
        var b = Vector3.Normalize(to - up * Vector3.Dot(to, up));
        return MathF.Atan2(Vector3.Dot(Vector3.Cross(a, b), up), Vector3.Dot(a, b)) * 180f / MathF.PI;
    }

    private static void AssertAllFinite(TestDriver car)
    {
        static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
        Assert.True(Finite(car.Transform.Position) && Finite(car.Body.Velocity) && Finite(car.Body.AngularVelocity));
        foreach (var wheel in car.Wheels)
        {
            wheel.GetWorldPose(out var position, out var rotation);
            // The result is ignored on purpose: the values must be finite for a wheel in the air
            // too.
            wheel.GetGroundHit(out var hit);
            // The squared length takes in all four parts of the rotation, so one bad part makes
            // the sum not finite.
            Assert.True(Finite(position) && float.IsFinite(rotation.LengthSquared()) && float.IsFinite(wheel.Rpm));
            Assert.True(Finite(hit.Point) && Finite(hit.Normal) && float.IsFinite(hit.Force) && float.IsFinite(hit.ForwardSlip) && float.IsFinite(hit.SidewaysSlip));
        }
    }
}
