/*
 * Checks rigid bodies by what can be seen of them: where they come to rest, how they answer forces
 * and moves, when they sleep, and how they follow their object. Each test builds its own physics
 * stage, disposes it at the end, and advances it either by seconds with Run or by single fixed
 * steps with Steps. A step lasts 0.02 s, which many of the expected numbers rest on. Tests of
 * exact velocities switch gravity off first so that it adds nothing. The vector comparer at the
 * end also serves the car tests.
 */
using System.Numerics;
using Torvex.Platform.Physics;

namespace Torvex.Platform.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_box_dropped_on_the_ground_comes_to_rest_on_it_and_falls_asleep()
    {
        using var stage = PhysicsStage.Empty();
        stage.Ground();
        var box = stage.Box("Box", new Vector3(0f, 3f, 0f), Vector3.One, mass: 10f);
        var body = box.GetComponent<RigidBody>()!;

        stage.Run(4);

        // The ground's top is at height 0, so a cube of side 1 rests with its centre at 0.5. Four
        // seconds leave ample time after the fall of 2.5 m, which takes about 0.7 s, for it to
        // settle and fall asleep.
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
        Assert.True(body.IsSleeping);
        // The comparison is exact: a sleeping body reports no leftover drift.
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_ball_set_on_the_ramp_rolls_down_it()
    {
        using var stage = PhysicsStage.Arena();
        // A turn of -15° about X raises the +Z end, so downhill is towards -Z.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -15f * MathF.PI / 180f);
        // Works in the ramp's own axes, then tilts: 0.25 from the ramp's centre to its surface,
        // 0.5 for the ball's radius, and 4 m up the slope. The ball starts touching the ramp, at a
        // height of about 3.59.
        var onRamp = new Vector3(30f, 1.829f, 0f) + Vector3.Transform(new Vector3(0f, 0.25f + 0.5f, 4f), tilt);
        var ball = stage.Ball(onRamp);
        var body = ball.GetComponent<RigidBody>()!;

        stage.Run(2);

        // Rolling down 15°, a ball gains 5/7 · g · sin 15° ≈ 1.8 m/s² along the slope.
        Assert.True(ball.Transform.Position.Y < onRamp.Y - 0.6f, $"y = {ball.Transform.Position.Y}");
        // Two seconds at 1.8 m/s² give about 3.6 m/s along the slope, of which cos 15° leaves
        // about 3.5 along -Z.
        Assert.InRange(-body.Velocity.Z, 2.8f, 4f);
        // Rolling, not sliding: its spin matches its speed over its radius.
        float rollingSpin = body.Velocity.Length() / 0.5f;
        Assert.Equal(rollingSpin, body.AngularVelocity.Length(), rollingSpin * 0.2f);
        // Rolling towards -Z means turning about -X; a positive value would be a ball spinning
        // against its travel.
        Assert.True(body.AngularVelocity.X < 0f);
    }

    /// <summary>
    /// For a push of 10 on 2 kg in a step of 0.02 s, a force gives 10 / 2 · 0.02 = 0.1 and an
    /// acceleration 10 · 0.02 = 0.2. An impulse gives 10 / 2 = 5, and a velocity change gives 10
    /// whatever the mass. The last argument is the part of the change that only the step brings.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f, 0f)]
    [InlineData(ForceMode.VelocityChange, 10f, 0f)]
    public void A_push_of_ten_on_two_kilograms_changes_the_velocity_as_its_mode_says(ForceMode mode, float velocityAfterStep, float stepShare)
    {
        using var stage = PhysicsStage.Empty();
        var body = stage.Box("Box", Vector3.Zero, Vector3.One, mass: 2f).GetComponent<RigidBody>()!;
        body.UseGravity = false;

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        float atOnce = body.Velocity.X;
        stage.Steps(1);

        // Continuous modes act over the very next step; impulses before the call returns.
        Assert.Equal(velocityAfterStep - stepShare, atOnce, 1e-4f);
        Assert.Equal(velocityAfterStep, body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void Relative_forces_and_torques_follow_the_body_s_own_axes()
    {
        using var stage = PhysicsStage.Empty();
        var box = stage.Box("Box", Vector3.Zero, Vector3.One, mass: 1f);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var body = box.GetComponent<RigidBody>()!;
        body.UseGravity = false;

        body.AddRelativeForce(Vector3.UnitZ, ForceMode.VelocityChange);
        body.AddRelativeTorque(Vector3.UnitZ, ForceMode.VelocityChange);

        // Turned a quarter right, the body's forward and its roll axis are world +X.
        Assert.Equal(1f, body.Velocity.X, 1e-4f);
        // A push taken along the world's axes instead of the body's would show up here, on Z.
        Assert.Equal(0f, body.Velocity.Z, 1e-4f);
        Assert.Equal(1f, body.AngularVelocity.X, 1e-4f);
    }

    [Fact]
    public void A_force_off_the_centre_both_pushes_and_turns()
    {
        using var stage = PhysicsStage.Empty();
        var body = stage.Box("Box", Vector3.Zero, Vector3.One, mass: 1f).GetComponent<RigidBody>()!;
        body.UseGravity = false;

        // Pushing the right-hand side forward turns the box to the left (negative yaw).
        body.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);

        Assert.Equal(1f, body.Velocity.Z, 1e-4f);
        // The turning effect is arm × push: (0.5, 0, 0) × (0, 0, 1) = (0, -0.5, 0), so the yaw
        // must be negative. Only its sign and a small minimum are checked.
        Assert.True(body.AngularVelocity.Y < -0.1f, $"yaw rate {body.AngularVelocity.Y}");
    }

    [Fact]
    public void A_sleeping_body_wakes_when_pushed()
    {
        using var stage = PhysicsStage.Empty();
        stage.Ground();
        var box = stage.Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 10f);
        var body = box.GetComponent<RigidBody>()!;
        stage.Run(3);
        Assert.True(body.IsSleeping);

        // The force acts for one step only: 2000 / 10 · 0.02 = 4 m/s, enough to slide the box well
        // past the 0.05 m asked for below.
        body.AddForce(new Vector3(2000f, 0f, 0f));
        stage.Run(0.5);

        Assert.False(body.IsSleeping);
        Assert.True(box.Transform.Position.X > 0.05f, $"x = {box.Transform.Position.X}");
    }

    [Fact]
    public void Placing_the_object_from_code_teleports_the_body_and_keeps_its_velocity()
    {
        using var stage = PhysicsStage.Empty();
        var box = stage.Box("Box", Vector3.Zero, Vector3.One, mass: 1f);
        var body = box.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.Velocity = new Vector3(1f, 0f, 0f);
        stage.Steps(1);

        // Writing the transform between steps moves the body there at the next step. That step
        // also adds one step of travel at the kept speed, 1 · 0.02 = 0.02 along X.
        box.Transform.Position = new Vector3(0f, 10f, 5f);
        stage.Steps(1);

        Assert.Equal(new Vector3(0.02f, 10f, 5f), box.Transform.Position, new VectorTolerance(1e-3f));
        Assert.Equal(1f, body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void A_kinematic_body_reaches_its_move_in_one_step_and_pushes_a_box_aside_without_being_pushed()
    {
        using var stage = PhysicsStage.Empty();
        stage.Ground();
        var pusher = stage.Box("Pusher", new Vector3(-2f, 1f, 0f), new Vector3(1f, 2f, 3f), mass: 100f);
        var pusherBody = pusher.GetComponent<RigidBody>()!;
        pusherBody.IsKinematic = true;
        var crate = stage.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 5f);
        stage.Run(0.5);

        // The first move is checked alone, since the target must be reached in a single step and
        // not approached over several.
        pusherBody.MovePosition(new Vector3(-1.9f, 1f, 0f));
        stage.Steps(1);
        Assert.Equal(-1.9f, pusher.Transform.Position.X, 1e-3f);
        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.05 m add 3 m. The pusher's face starts 0.9 m from the crate, so
            // contact comes after about 18 steps and the crate is pushed for the rest.
            pusherBody.MovePosition(pusher.Transform.Position + new Vector3(0.05f, 0f, 0f));
            stage.Steps(1);
        }

        Assert.Equal(-1.9f + 3f, pusher.Transform.Position.X, 1e-2f);
        Assert.True(crate.Transform.Position.X > 1.5f, $"crate at {crate.Transform.Position.X}");
        // The velocity reads zero once the step is over, even though the body was moved during it.
        Assert.Equal(0f, pusherBody.Velocity.Length(), 1e-3f);
    }

    [Fact]
    public void Move_rotation_turns_a_kinematic_body_to_the_given_rotation()
    {
        using var stage = PhysicsStage.Empty();
        var body = stage.Box("Turntable", Vector3.Zero, Vector3.One, mass: 1f).GetComponent<RigidBody>()!;
        body.IsKinematic = true;
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        body.MoveRotation(target);
        stage.Steps(1);

        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped; a value near 1 means the rotations match.
        Assert.True(MathF.Abs(Quaternion.Dot(target, body.Transform.Rotation)) > 0.99999f);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    /// <summary>
    /// Position and Rotation read back the pending target before the step, so each move builds on
    /// the last. Were the old pose returned, three moves would end at 0.1 instead of 0.3. This has
    /// to hold for kinematic and dynamic bodies alike.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Moves_made_between_two_steps_add_up_and_read_back_before_the_step(bool kinematic)
    {
        using var stage = PhysicsStage.Empty();
        var body = stage.Box("Sled", new Vector3(0f, 5f, 0f), Vector3.One, mass: 10f).GetComponent<RigidBody>()!;
        body.IsKinematic = kinematic;
        body.UseGravity = false;
        stage.Steps(1);
        // This is an eighth of π, 22.5°, so three turns make 67.5°.
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 8f);

        for (int i = 0; i < 3; i++)
        {
            body.MovePosition(body.Position + new Vector3(0.1f, 0f, 0f));
            body.MoveRotation(body.Rotation * quarter);
        }
        Assert.Equal(0.3f, body.Position.X, 1e-4f);
        stage.Steps(1);

        Assert.Equal(new Vector3(0.3f, 5f, 0f), body.Transform.Position, new VectorTolerance(1e-3f));
        Assert.Equal(3f * 22.5f, body.Transform.EulerAngles.Y, 0.05f);
    }

    [Fact]
    public void The_centre_of_mass_is_the_shapes_centre_until_set()
    {
        using var stage = PhysicsStage.Empty();
        var root = stage.Scene.CreateObject("Body");
        var body = root.AddComponent<RigidBody>();
        var part = stage.Scene.CreateObject("Part", root.Transform);
        part.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        part.AddComponent<BoxShape>();

        // The only shape sits 1 m forward on a child, so the centre of mass starts there, given in
        // the body's own space.
        Assert.Equal(new Vector3(0f, 0f, 1f), body.CenterOfMass, new VectorTolerance(1e-5f));
        body.CenterOfMass = new Vector3(0f, -0.5f, 0f);
        Assert.Equal(new Vector3(0f, -0.5f, 0f), body.CenterOfMass);
        Assert.Equal(new Vector3(0f, -0.5f, 0f), body.WorldCenterOfMass, new VectorTolerance(1e-5f));
        // Setting the centre of mass must not shift the object itself.
        Assert.Equal(Vector3.Zero, root.Transform.Position);
    }

    [Fact]
    public void Shapes_on_a_body_s_children_move_and_land_with_it()
    {
        using var stage = PhysicsStage.Empty();
        stage.Ground();
        var root = stage.Scene.CreateObject("Dumbbell");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        foreach (float x in new[] { -1f, 1f })
        {
            var end = stage.Scene.CreateObject("End", root.Transform);
            end.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            end.AddComponent<SphereShape>().Radius = 0.5f;
        }
        // The body is added after the shapes, so it has to gather the ones already on its
        // children. Both spheres have a radius of 0.5, so root and ends come to rest at that
        // height.
        root.AddComponent<RigidBody>().Mass = 4f;

        stage.Run(4);

        Assert.Equal(0.5f, root.Transform.Position.Y, 0.03f);
        Assert.Equal(0.5f, root.Transform.Children[0].Position.Y, 0.03f);
    }

    [Fact]
    public void A_body_switched_off_leaves_the_world_and_comes_back_where_its_object_is()
    {
        using var stage = PhysicsStage.Empty();
        stage.Ground();
        var box = stage.Box("Box", new Vector3(0f, 5f, 0f), Vector3.One, mass: 1f);
        stage.Run(0.2);

        box.SetActive(false);
        // The ray may well hit the ground, so only a hit on the box counts as failure.
        Assert.False(stage.World.RayCast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, 100f, out var hit) && hit.Object == box);
        // The object is moved while its body is out of the world, and the body must return at the
        // new place, not where it left.
        box.Transform.Position = new Vector3(3f, 2f, 0f);
        box.SetActive(true);
        stage.Run(2);

        Assert.Equal(3f, box.Transform.Position.X, 0.01f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_shape_of_no_size_is_reported_and_still_stops_what_falls_on_it()
    {
        using var stage = PhysicsStage.Empty();
        // A null mass makes a box with no body, so it stays fixed; its height is zero.
        var flat = stage.Box("Flat", Vector3.Zero, new Vector3(10f, 0f, 10f), mass: null);
        var box = stage.Box("Box", new Vector3(0f, 2f, 0f), Vector3.One, mass: 1f);

        stage.Run(2);

        Assert.Contains(stage.Test.Errors, e => e.Contains("BoxShape on 'Flat'") && e.Contains("size"));
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.05f);
        Assert.NotNull(flat.GetComponent<BoxShape>());
    }

    /// <summary>
    /// Plays the same scene twice on separate stages and compares the positions exactly, with no
    /// tolerance. A car, a ball and a stack of offset crates touch one another often, so a small
    /// difference in the order of work would soon grow visible.
    /// </summary>
    [Fact]
    public void The_same_inputs_give_the_same_run()
    {
        static Vector3[] Play()
        {
            using var stage = PhysicsStage.Arena();
            var car = stage.Car(new Vector3(0f, 0.3f, -40f));
            var ball = stage.Ball(new Vector3(0.3f, 1f, -30f));
            var crates = Enumerable.Range(0, 5).Select(i => stage.Box($"Crate{i}", new Vector3(0.2f * i, 0.5f + 1.1f * i, -20f), Vector3.One, mass: 20f)).ToArray();
            car.Throttle = 1f;
            car.Steer = 0.1f;
            stage.Run(5);
            return [car.Transform.Position, ball.Transform.Position, .. crates.Select(c => c.Transform.Position)];
        }

        Assert.Equal(Play(), Play());
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>
    /// Vectors within the tolerance count as equal but would hash differently, so all share one
    /// hash code to keep the two methods consistent.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
