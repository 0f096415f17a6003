/*
 * Checks three in-match cameras on a bare scene: the gliding CameraMovement, the fixed-side
 * cameraFollow and the chasing SmoothFollowCS. The constructor builds the scene and a raised view
 * tilted 40° downwards, which the glide facts use as their target. Each fact then adds its own
 * camera, runs engine frames and reads the resulting transform. xUnit creates a new instance of
 * the class for every case, so no camera or moved target carries over.
 */
using System.Numerics;
using Torvex.Game.cameras;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.cameras;

public sealed class MatchCameraTests : IDisposable
{
    private readonly GameTest _game = new();
    private readonly Scene _scene;
    private readonly Transform _view;

    public MatchCameraTests()
    {
        _scene = _game.Engine.NewScene("Cameras");
        _view = _scene.CreateObject("ResultView").Transform;
        _view.Position = new Vector3(0, 10, -10);
        _view.EulerAngles = new Vector3(40, 0, 0);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The movement is configured before it is attached, so its flags, speed and target are already
    /// in place when the engine first runs it.
    /// </summary>
    private CameraMovement MakeCamera(Action<CameraMovement> setUp)
    {
        var obj = _scene.CreateObject("Main Camera");
        obj.Tag = Camera.MainTag;
        obj.AddComponent<Camera>();
        var movement = new CameraMovement();
        setUp(movement);
        obj.AddComponent(movement);
        return movement;
    }

    /// <summary>
    /// The rows fix the precedence: lente beats moyenne, which beats rapide. With all three set, a
    /// scene speed of 1.5 becomes vitesseLente.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 1.5f, 1.5f)]
    [InlineData(false, false, true, 1.5f, CameraMovement.vitesseRapide)]
    [InlineData(false, true, true, 1.5f, CameraMovement.vitesseMoyenne)]
    [InlineData(true, true, true, 1.5f, CameraMovement.vitesseLente)]
    [InlineData(true, false, true, 1.5f, CameraMovement.vitesseLente)]
    public void TheSlowestFlagSetWins_WithNoFlagTheScenesSpeedStays(bool lente, bool moyenne, bool rapide, float scene, float expected)
    {
        var camera = MakeCamera(c => (c.lente, c.moyenne, c.rapide, c.valeurDeplacement) = (lente, moyenne, rapide, scene));
        _game.Frames(1);

        Assert.Equal(expected, camera.valeurDeplacement);
    }

    [Fact]
    public void TheCameraGlidesWithoutOvershoot_AndRestsWithin7Centimetres()
    {
        var camera = MakeCamera(c => (c.valeurDeplacement, c.targetInterne) = (2f, _view));
        float last = float.MaxValue;
        for (int frame = 0; frame < 600; frame++)
        {
            _game.Frames(1);
            float gap = Vector3.Distance(camera.Transform.Position, _view.Position);
            // The 1e-5 allowance covers float rounding between two nearly equal gaps.
            Assert.True(gap <= last + 1e-5f, "the camera never moves away from its target");
            last = gap;
        }

        Assert.True(last <= 0.07f, $"rests at {last}");
        var rest = camera.Transform.Position;
        // Once at rest the camera must not chase: the view jumps 5 units aside and the position
        // has to stay exactly equal for 30 frames.
        _view.Position += new Vector3(5, 0, 0);
        _game.Frames(30);
        Assert.Equal(rest, camera.Transform.Position);
    }

    [Fact]
    public void AFrameLongerThanTheGlide_PutsTheCameraOnTheTargetAtOnce()
    {
        var camera = MakeCamera(c => (c.valeurDeplacement, c.targetInterne) = (3f, _view));
        _game.Engine.RunFrame(0.5);

        Assert.Equal(_view.Position, camera.Transform.Position);
        Assert.Equal(0f, camera.distance);
    }

    [Fact]
    public void ATargetAtTheCamerasOwnPlace_LeavesItAtRest()
    {
        // No target is given here; the camera's own transform becomes the target only after a
        // first frame. Start and goal then coincide, and a distance of NaN would fail the check as
        // surely as a wrong number.
        var camera = MakeCamera(c => c.valeurDeplacement = 2f);
        _game.Frames(1);
        camera.SetNewPosition(camera.Transform);

        Assert.Equal(0f, camera.distance);
    }

    [Fact]
    public void TheFollowCamera_KeepsItsHeightAndSide_AndFollowsTheDepth()
    {
        var target = _scene.CreateObject("car").Transform;
        var follow = _scene.CreateObject("cam").AddComponent<cameraFollow>();
        (follow.X, follow.Y, follow.target) = (2f, 7f, target);

        // The target differs from the camera on every axis, so the result shows where each value
        // comes from: 2 and 7 from the camera's own X and Y, −12 from the target's depth.
        target.Position = new Vector3(30, 1, -12);
        _game.Frames(1);

        Assert.Equal(new Vector3(2, 7, -12), follow.Transform.Position);
    }

    [Fact]
    public void TheChaseCamera_EndsBehindAndAboveItsTarget_LookingAtIt_AndStaysWhenTheTargetIsGone()
    {
        var target = _scene.CreateObject("car").Transform;
        target.Position = new Vector3(10, 0, 10);
        // Facing 90° makes "behind" lie along the X axis, so a chase that ignored the target's
        // heading would end in the wrong place.
        target.EulerAngles = new Vector3(0, 90, 0);
        var chase = _scene.CreateObject("cam").AddComponent<SmoothFollowCS>();
        chase.target = target;

        _game.Seconds(10);

        var expected = target.Position - target.Forward * chase.distance + new Vector3(0, chase.height, 0);
        Assert.True(Vector3.Distance(expected, chase.Transform.Position) < 0.05f, $"at {chase.Transform.Position}");
        // A dot product of 0.999 allows the view to be about 2.6° off the target.
        Assert.True(Vector3.Dot(Vector3.Normalize(target.Position - chase.Transform.Position), chase.Transform.Forward) > 0.999f);

        _scene.Destroy(target.Object);
        // One frame passes after the destruction before the reference position is taken; from then
        // on the camera may not move at all.
        _game.Frames(1);
        var left = chase.Transform.Position;
        _game.Frames(10);
        Assert.Equal(left, chase.Transform.Position);
    }
}
