/*
 * Checks which contact and volume events the physics world delivers, to which objects and how
 * often. Each test builds a small scene on its own PhysicsStage, adds log components before the
 * simulation runs, lets simulated seconds pass and compares the logged strings, which name the
 * other object, in order. Exact lists are compared rather than mere presence, so a repeated or
 * missing event fails the test. The scenes cover contacts, volumes, sleeping bodies, ignored pairs
 * and a handler that throws.
 */
using System.Numerics;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Tests.Physics;

public class EventTests
{
    [Fact]
    public void A_contact_begin_reaches_both_sides_once_per_touch()
    {
        using var stage = PhysicsStage.Empty();
        var ground = stage.Ground();
        var box = stage.Box("Box", new Vector3(0f, 2f, 0f), Vector3.One, mass: 5f);
        var groundLog = ground.AddComponent<EventLog>();
        var boxLog = box.AddComponent<EventLog>();

        // Landing, settling and sleeping on the ground is one touch.
        stage.Run(4);
        Assert.Equal(["contact:Box"], groundLog.Events);
        Assert.Equal(["contact:Ground"], boxLog.Events);

        // Lifting the box back to 2 m breaks the touch, so the second landing has to count as a
        // new one. No event marks the end of the first touch.
        box.Transform.Position = new Vector3(0f, 2f, 0f);
        stage.Run(2);
        Assert.Equal(["contact:Ground", "contact:Ground"], boxLog.Events);
        Assert.Equal(2, groundLog.Events.Count);
    }

    [Fact]
    public void A_contact_tells_each_side_the_other_shape_the_point_the_normal_and_the_approach()
    {
        using var stage = PhysicsStage.Empty();
        var ground = stage.Ground();
        // The box is 1 m high, so a centre at 5.5 leaves its underside 5 m above the ground's top
        // at height 0. That is the h in the speed expected below.
        var box = stage.Box("Box", new Vector3(0f, 5.5f, 0f), Vector3.One, mass: 5f);
        var groundLog = ground.AddComponent<EventLog>();
        var boxLog = box.AddComponent<EventLog>();

        stage.Run(2);

        var seenByBox = Assert.Single(boxLog.Contacts);
        var seenByGround = Assert.Single(groundLog.Contacts);
        Assert.Same(ground.GetComponent<BoxShape>(), seenByBox.Other);
        Assert.Same(box.GetComponent<BoxShape>(), seenByGround.Other);
        Assert.Same(box.GetComponent<RigidBody>(), seenByGround.OtherBody);
        // The ground has a shape but no RigidBody, so the box is told of no other body.
        Assert.Null(seenByBox.OtherBody);
        Assert.Equal(0f, seenByBox.Point.Y, 0.15f);
        // The normal points out of the other side; the ground comes up at the box at about √(2 g h).
        Assert.Equal(1f, seenByBox.Normal.Y, 0.01f);
        Assert.Equal(-1f, seenByGround.Normal.Y, 0.01f);
        // √(2 × 9.81 × 5) is about 9.9 m/s. It is positive for the box because the velocity is
        // that of the other side as seen from the receiver; the ground gets the same value
        // negated.
        Assert.Equal(MathF.Sqrt(2f * 9.81f * 5f), seenByBox.RelativeVelocity.Y, 0.5f);
        Assert.Equal(-seenByBox.RelativeVelocity.Y, seenByGround.RelativeVelocity.Y, 1e-4f);
    }

    [Fact]
    public void A_shape_on_a_child_reports_its_contacts_to_its_own_object_and_to_the_body_s()
    {
        using var stage = PhysicsStage.Empty();
        stage.Ground();
        var root = stage.Scene.CreateObject("Cart");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        // The body sits on the root and the only shape on the child, so one touch has to reach two
        // objects, once each.
        root.AddComponent<RigidBody>();
        var hull = stage.Scene.CreateObject("Hull", root.Transform);
        hull.AddComponent<BoxShape>();
        var rootLog = root.AddComponent<EventLog>();
        var hullLog = hull.AddComponent<EventLog>();

        stage.Run(1.5);

        Assert.Equal(["contact:Ground"], rootLog.Events);
        Assert.Equal(["contact:Ground"], hullLog.Events);
    }

    // A body with continuous collision (a ball) and one without (a car) reach a volume by different paths.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_volume_reports_one_enter_and_one_exit_for_a_body_passing_through_and_pushes_nothing(bool continuous)
    {
        using var stage = PhysicsStage.Empty();
        var volume = stage.Volume("Goal", new Vector3(0f, 0f, 0f), new Vector3(4f, 4f, 4f));
        var ball = stage.Ball(new Vector3(0f, 0f, -6f));
        var ballBody = ball.GetComponent<RigidBody>()!;
        // The Ball helper turns continuous collision on, so it is set here for both cases.
        ballBody.ContinuousCollision = continuous;
        ballBody.UseGravity = false;
        ballBody.Velocity = new Vector3(0f, 0f, 5f);
        var volumeLog = volume.AddComponent<EventLog>();
        var ballLog = ball.AddComponent<EventLog>();
        var entriesOnly = volume.AddComponent<EnterLog>();
        var exitsOnly = volume.AddComponent<ExitLog>();

        // At 5 m/s the ball travels 15 m, from z = -6 to 9. With its 0.5 m radius it meets the
        // volume's near face at z = -2.5 after 0.7 s and clears the far one at 2.5 after 1.7 s.
        stage.Run(3);

        Assert.Equal(["enter:Ball", "exit:Ball"], volumeLog.Events);
        Assert.Equal(["enter:Goal", "exit:Goal"], ballLog.Events);
        Assert.Equal(["enter:Ball"], entriesOnly.Events);
        Assert.Equal(["exit:Ball"], exitsOnly.Events);
        // Gravity is off, so an unchanged speed shows that the volume did not act as a solid.
        Assert.Equal(5f, ballBody.Velocity.Z, 1e-3f);
    }

    // A volume turned 45 degrees about the vertical: its bounds reach past its corners.
    [Theory]
    [InlineData(2.3f, 0f, true)]
    [InlineData(0f, -2.3f, true)]
    [InlineData(2.3f, 2.3f, false)]
    [InlineData(-2.3f, 2.3f, false)]
    public void A_turned_volume_reports_what_lies_in_it_not_what_lies_in_its_bounds(float x, float z, bool inside)
    {
        using var stage = PhysicsStage.Empty();
        var volume = stage.Volume("Zone", Vector3.Zero, new Vector3(4f, 2f, 4f));
        // The turned square reaches 2.83 m along X and Z, but its faces are still 2 m from the
        // centre. A crate at (2.3, 0) lies 1.63 m along both turned axes, inside. One at (2.3,
        // 2.3) lies 3.25 m along one of them, outside even with its own size counted, though its
        // centre is within the bounds.
        volume.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        var crate = stage.Box("Crate", new Vector3(x, 0f, z), new Vector3(0.5f, 0.5f, 0.5f), mass: 5f);
        crate.GetComponent<RigidBody>()!.UseGravity = false;
        var log = volume.AddComponent<EventLog>();

        stage.Run(0.2);

        Assert.Equal(inside ? ["enter:Crate"] : [], log.Events);
    }

    [Fact]
    public void A_volume_reports_nothing_for_level_geometry_inside_it()
    {
        using var stage = PhysicsStage.Empty();
        stage.Ground();
        var volume = stage.Volume("Zone", new Vector3(0f, 0f, 0f), new Vector3(4f, 4f, 4f));
        // A null mass leaves out the RigidBody, which makes the post level geometry. The ground
        // overlaps the volume too.
        stage.Box("Post", new Vector3(0f, 1f, 0f), Vector3.One, mass: null);
        var log = volume.AddComponent<EventLog>();

        stage.Run(2);

        Assert.Empty(log.Events);
    }

    [Fact]
    public void A_body_falling_asleep_inside_a_volume_stays_inside()
    {
        using var stage = PhysicsStage.Empty();
        stage.Ground();
        var volume = stage.Volume("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var box = stage.Box("Crate", new Vector3(0f, 1f, 0f), Vector3.One, mass: 5f);
        var log = volume.AddComponent<EventLog>();

        stage.Run(5);

        // Without this check the single enter below would prove nothing about sleep.
        Assert.True(box.GetComponent<RigidBody>()!.IsSleeping);
        Assert.Equal(["enter:Crate"], log.Events);
    }

    [Fact]
    public void A_volume_switched_on_around_a_resting_body_reports_an_enter_and_switched_off_drops_it_without_an_exit()
    {
        using var stage = PhysicsStage.Empty();
        stage.Ground();
        var box = stage.Box("Car", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 5f);
        var volume = stage.Volume("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var log = volume.AddComponent<EventLog>();
        // The volume is off while the box comes to rest, so the later enter has to be found for a
        // body that is already asleep.
        volume.SetActive(false);
        stage.Run(3);
        Assert.True(box.GetComponent<RigidBody>()!.IsSleeping);

        volume.SetActive(true);
        stage.Run(0.5);
        // Only the shape is switched off here; the log stays on an active object and could still
        // hear an exit, so its absence means none was sent.
        volume.GetComponent<BoxShape>()!.Enabled = false;
        stage.Run(0.5);
        volume.GetComponent<BoxShape>()!.Enabled = true;
        stage.Run(0.5);

        Assert.Equal(["enter:Car", "enter:Car"], log.Events);
    }

    [Fact]
    public void Shapes_told_to_ignore_each_other_pass_through_without_contacts()
    {
        using var stage = PhysicsStage.Empty();
        var ground = stage.Ground();
        var box = stage.Box("Ghost", new Vector3(0f, 2f, 0f), Vector3.One, mass: 1f);
        var log = box.AddComponent<EventLog>();
        stage.World.IgnoreContacts(box.GetComponent<BoxShape>()!, ground.GetComponent<BoxShape>()!);

        stage.Run(1.5);

        // Free fall for 1.5 s covers about 11 m, well past the ground's underside at -1.
        Assert.True(box.Transform.Position.Y < -3f, $"y = {box.Transform.Position.Y}");
        Assert.Empty(log.Events);
        // Asked with the shapes the other way round: ignoring applies to the pair, whatever its
        // order.
        Assert.True(stage.World.AreContactsIgnored(ground.GetComponent<BoxShape>()!, box.GetComponent<BoxShape>()!));
    }

    [Fact]
    public void Shapes_that_ignore_each_other_again_touch_again()
    {
        using var stage = PhysicsStage.Empty();
        var ground = stage.Ground();
        var box = stage.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 1f);
        var groundShape = ground.GetComponent<BoxShape>()!;
        var boxShape = box.GetComponent<BoxShape>()!;
        stage.World.IgnoreContacts(boxShape, groundShape);
        // In 0.1 s the box sinks only about 5 cm, so it still overlaps the ground's top when
        // contacts come back.
        stage.Run(0.1);

        stage.World.IgnoreContacts(boxShape, groundShape, ignore: false);
        stage.Run(2);

        // Had the pair stayed ignored, the box would be some 21 m down by now; the tolerance
        // leaves room for the small sink.
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.25f);
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_the_other_side_still_hears_of_the_touch()
    {
        using var stage = PhysicsStage.Empty();
        var ground = stage.Ground();
        ground.AddComponent<ThrowingHandler>();
        var box = stage.Box("Box", new Vector3(0f, 1f, 0f), Vector3.One, mass: 1f);
        var log = box.AddComponent<EventLog>();

        stage.Run(1.5);

        Assert.Equal(["contact:Ground"], log.Events);
        // The exception must not escape from Run; it ends up among the engine's errors, named by
        // component type and method.
        Assert.Contains(stage.Test.Errors, e => e.Contains("ThrowingHandler.OnContactBegin"));
    }

    public sealed class ThrowingHandler : Component, IContactHandler
    {
        public void OnContactBegin(Contact contact) => throw new InvalidOperationException("broken on purpose");
    }
}
