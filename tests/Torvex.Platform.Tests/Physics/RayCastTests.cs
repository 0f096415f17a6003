/*
 * Checks what a ray cast through the physics world reports: which object is met, at what distance
 * and with what normal, and which shapes the ray passes by. Each test builds its own PhysicsStage,
 * casts through stage.World.RayCast and compares the result with a distance worked out by hand.
 * StackOfTwo supplies the shared scene of ground and two stacked boxes, while the other tests
 * place their own shapes. The last test goes through the input system's picker instead of calling
 * the world directly.
 */
using System.Numerics;
using Torvex.Platform.Input;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Tests.Physics;

public class RayCastTests
{
    /// <summary>
    /// Upper's top is at 3 m, so a ray from 10 m down travels 7 m. The direction of length 5 must
    /// give the same 7, as distance is in metres and not in multiples of the direction. A limit of
    /// 6.5 stops short of the box, x = 5 passes beside both boxes and reaches the ground, and x =
    /// 50 is past the edge of the 40 m ground. A null name means a miss, whose distance and normal
    /// are not compared.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, string?, float, Vector3> Rays => new()
    {
        // origin, direction, max distance → object hit, distance, normal
        { new(0f, 10f, 0f), new(0f, -1f, 0f), 100f, "Upper", 7f, Vector3.UnitY },
        { new(0f, 10f, 0f), new(0f, -5f, 0f), 100f, "Upper", 7f, Vector3.UnitY },
        { new(-10f, 1.5f, 0f), new(1f, 0f, 0f), 100f, "Lower", 9.5f, -Vector3.UnitX },
        { new(-10f, 2.5f, 0f), new(1f, 0f, 0f), 100f, "Upper", 9.5f, -Vector3.UnitX },
        { new(0f, 10f, 0f), new(0f, -1f, 0f), 6.5f, null, 0f, Vector3.Zero },
        { new(5f, 10f, 0f), new(0f, -1f, 0f), float.PositiveInfinity, "Ground", 10f, Vector3.UnitY },
        { new(50f, 10f, 0f), new(0f, -1f, 0f), 100f, null, 0f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_hits_the_nearest_shape_with_its_normal_and_distance(Vector3 origin, Vector3 direction, float maxDistance, string? expected, float distance, Vector3 normal)
    {
        using var stage = StackOfTwo();

        bool hit = stage.World.RayCast(origin, direction, maxDistance, out var result);

        Assert.Equal(expected is not null, hit);
        if (expected is not null)
        {
            Assert.Equal(expected, result.Object.Name);
            Assert.Equal(distance, result.Distance, 1e-3f);
            Assert.Equal(normal, result.Normal, new VectorTolerance(1e-3f));
            // The direction is normalised first, because one row passes a vector of length 5: (0,
            // 10, 0) plus 7 m down is (0, 3, 0), not 35 m down.
            Assert.Equal(origin + Vector3.Normalize(direction) * distance, result.Point, new VectorTolerance(1e-3f));
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-50f)]
    public void A_ray_meets_a_turned_box_part_and_an_offset_ball_exactly_where_their_surfaces_are(float tilt)
    {
        using var stage = PhysicsStage.Empty();
        var turned = stage.Scene.CreateObject("Turned");
        turned.Transform.Position = new Vector3(3f, 1f, -2f);
        var part = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f);
        // The part's rotation turns the box about its own centre and leaves the 1 m offset alone,
        // so the ray at x = 4, z = -2 runs through that centre at every tilt.
        turned.AddComponent<CompoundBoxShape>().Boxes = [new BoxPart(new Vector3(1f, 0f, 0f), new Vector3(4f, 1f, 4f), part)];
        var ball = stage.Scene.CreateObject("Offset");
        ball.Transform.Position = new Vector3(-6f, 0f, 5f);
        var sphere = ball.AddComponent<SphereShape>();
        (sphere.Radius, sphere.Center) = (0.75f, new Vector3(0f, 2f, 1f));
        stage.Steps(1);
        // The object itself is not rotated, so the part's rotation alone gives the top face's
        // normal.
        var up = Vector3.Transform(Vector3.UnitY, part);

        Assert.True(stage.World.RayCast(new Vector3(4f, 10f, -2f), -Vector3.UnitY, 20f, out var onTheBox));
        // The ball's centre is its object's position plus its own offset, (-6, 2, 6), so its top
        // is at 2.75 m and the ray travels 7.25 m.
        Assert.True(stage.World.RayCast(new Vector3(-6f, 10f, 6f), -Vector3.UnitY, 20f, out var onTheBall));

        // The box part's top face passes half its height along its own up from its centre (4, 1, -2).
        Assert.Equal(10f - (1f + 0.5f / up.Y), onTheBox.Distance, 1e-3f);
        // At a tilt of 30° up.Y is 0.866, so the face lies 0.577 m above the centre on the ray's
        // line and the distance is 8.423 m.
        Assert.Equal(up, onTheBox.Normal, new VectorTolerance(1e-3f));
        Assert.Equal(10f - (2f + 0.75f), onTheBall.Distance, 1e-3f);
        Assert.Equal(Vector3.UnitY, onTheBall.Normal, new VectorTolerance(1e-3f));
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test below. "mesh" has no arm of its own and
    /// takes the default, so a new name added here without an arm would be tested as a mesh.
    /// </summary>
    public static TheoryData<string> EveryShape => ["box", "sphere", "capsule", "cylinder", "compound", "mesh"];

    [Theory]
    [MemberData(nameof(EveryShape))]
    public void Every_kind_of_shape_sits_at_its_center_scaled_with_its_object(string kind)
    {
        using var stage = PhysicsStage.Empty();
        var obj = stage.Scene.CreateObject(kind);
        obj.Transform.Position = new Vector3(1f, 0f, -1f);
        obj.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // Each is one metre tall around its own origin, so its top sits at 0.5 m before the centre moves it.
        Shape shape = kind switch
        {
            "box" => obj.AddComponent<BoxShape>(),
            "sphere" => obj.AddComponent<SphereShape>(),
            "capsule" => AxialOfOneMetre(obj.AddComponent<CapsuleShape>()),
            "cylinder" => AxialOfOneMetre(obj.AddComponent<CylinderShape>()),
            "compound" => obj.AddComponent<CompoundBoxShape>(),
            _ => obj.AddComponent<TriangleMeshShape>(),
        };
        if (shape is CompoundBoxShape compound)
        {
            compound.Boxes = [new BoxPart(Vector3.Zero, Vector3.One, Quaternion.Identity)];
        }
        if (shape is TriangleMeshShape mesh)
        {
            // One flat triangle at the height of the other shapes' tops, wound so that its front
            // faces up; wound the other way, the downward ray would pass through it.
            mesh.Vertices = [new(-1f, 0.5f, -1f), new(-1f, 0.5f, 1f), new(1f, 0.5f, 0f)];
            mesh.Triangles = [0, 1, 2];
        }
        shape.Center = new Vector3(0.5f, 1f, 0f);
        stage.Steps(1);

        // The scale applies to the centre as well as to the size: the centre lands at (1, 0, -1) +
        // 2 × (0.5, 1, 0) = (2, 2, -1), and the top 1 m above it at 3 m, which leaves 7 m of ray.
        Assert.True(stage.World.RayCast(new Vector3(2f, 10f, -1f), -Vector3.UnitY, 20f, out var top));
        Assert.Equal(10f - 2f * (1f + 0.5f), top.Distance, 1e-3f);
        Assert.Same(obj, top.Object);
    }

    /// <summary>
    /// Height is the full height, caps included: with radius 0.5 and height 1 a capsule is just a
    /// ball, so its top is at 0.5 m like the other shapes'.
    /// </summary>
    private static AxialShape AxialOfOneMetre(AxialShape shape)
    {
        (shape.Radius, shape.Height) = (0.5f, 1f);
        return shape;
    }

    [Fact]
    public void Volumes_are_passed_through_unless_asked_for()
    {
        using var stage = StackOfTwo();
        // The zone spans 4 to 6 m in height, so the ray reaches it after 4 m, before Upper at 7 m.
        // Only hitVolumes makes it count.
        stage.Volume("Zone", new Vector3(0f, 5f, 0f), new Vector3(2f, 2f, 2f));

        Assert.True(stage.World.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 100f, out var solid));
        Assert.True(stage.World.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 100f, out var any, hitVolumes: true));

        Assert.Equal("Upper", solid.Object.Name);
        Assert.Equal("Zone", any.Object.Name);
    }

    [Fact]
    public void A_filter_turns_shapes_down_and_the_ray_goes_on_to_the_next()
    {
        using var stage = StackOfTwo();

        // Refusing Upper must not end the cast: the ray carries on to Lower's top at 2 m, hence
        // the distance of 8.
        Assert.True(stage.World.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 100f, out var hit, filter: s => s.Object.Name != "Upper"));

        Assert.Equal("Lower", hit.Object.Name);
        Assert.Equal(8f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void A_ray_starting_inside_a_shape_does_not_hit_that_shape()
    {
        using var stage = StackOfTwo();

        // The start is the very centre of Upper, so the first surface that counts is Lower's top,
        // half a metre down.
        Assert.True(stage.World.RayCast(new Vector3(0f, 2.5f, 0f), -Vector3.UnitY, 100f, out var hit));

        Assert.Equal("Lower", hit.Object.Name);
    }

    [Fact]
    public void A_triangle_mesh_is_met_from_its_front_only()
    {
        using var stage = PhysicsStage.Empty();
        var floor = stage.Scene.CreateObject("Floor");
        var mesh = floor.AddComponent<TriangleMeshShape>();
        // The corners run counter-clockwise seen from above, which puts the front of both
        // triangles on the upper side. The rays below are cast at x = 0.3, z = 0.2 to stay off the
        // diagonal the two triangles share.
        mesh.Vertices = [new(-5f, 0f, -5f), new(-5f, 0f, 5f), new(5f, 0f, 5f), new(5f, 0f, -5f)];
        mesh.Triangles = [0, 1, 2, 0, 2, 3];

        Assert.True(stage.World.RayCast(new Vector3(0.3f, 4f, 0.2f), -Vector3.UnitY, 10f, out var fromAbove));
        Assert.False(stage.World.RayCast(new Vector3(0.3f, -4f, 0.2f), Vector3.UnitY, 10f, out _));
        Assert.Equal(4f, fromAbove.Distance, 1e-3f);
        Assert.Equal(Vector3.UnitY, fromAbove.Normal, new VectorTolerance(1e-4f));
    }

    [Fact]
    public void A_ray_meets_a_body_where_code_just_placed_it()
    {
        using var stage = PhysicsStage.Empty();
        var box = stage.Box("Crate", Vector3.Zero, Vector3.One, mass: 1f);

        // No step runs between this move and the cast, so the query itself has to see the new
        // position.
        box.Transform.Position = new Vector3(10f, 0f, 0f);

        Assert.True(stage.World.RayCast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(box, hit.Object);
    }

    [Fact]
    public void The_input_system_picks_tapped_shapes_through_the_physics()
    {
        using var stage = PhysicsStage.Empty();
        stage.Box("Button", Vector3.Zero, Vector3.One, mass: null);
        // The test never sets a picker; it expects the engine to have one in place once the stage
        // exists.
        IShapePicker? picker = stage.Engine.GetSystem<InputSystem>().ShapePicker;

        Assert.NotNull(picker);
        Assert.True(picker.TryPick(new Vector3(0f, 0f, -10f), Vector3.UnitZ, 100f, out SceneObject? hit));
        Assert.Equal("Button", hit!.Name);
    }

    /// <summary>Ground at height 0, a box over 1–2 m and one over 2–3 m above the origin.</summary>
    private static PhysicsStage StackOfTwo()
    {
        var stage = PhysicsStage.Empty();
        stage.Ground(size: 40f);
        stage.Box("Lower", new Vector3(0f, 1.5f, 0f), Vector3.One, mass: null);
        stage.Box("Upper", new Vector3(0f, 2.5f, 0f), Vector3.One, mass: null);
        return stage;
    }
}
