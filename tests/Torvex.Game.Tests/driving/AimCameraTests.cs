/*
 * Places walls at known distances behind the ray's origin and reads the local depth that Aim gives
 * the camera. A hit nearer than distanceCam puts the camera at distanceCam minus the hit distance;
 * from distanceCam on, the depth is minus addDistanceCam. With no hit the camera keeps its place.
 */
using System.Numerics;
using Torvex.Game.driving;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.driving;

/// <summary>The aim's camera ray on a bare stage: a holder, the ray's origin a metre ahead of it, and a wall behind.</summary>
public sealed class AimCameraTests : IDisposable
{
    /// <summary>
    /// The depth of −7 equals none of the expected results, so an untouched camera cannot pass for
    /// a moved one.
    /// </summary>
    private static readonly Vector3 CameraStart = new(0.3f, 0.4f, -7f);

    private readonly GameTest _game = new();
    private readonly Scene _scene;
    private readonly Aim _aim;
    private readonly Transform _camera;

    public AimCameraTests()
    {
        _scene = _game.Engine.NewScene("AimStage");
        var holder = _scene.CreateObject("Holder");
        holder.Transform.Position = new Vector3(0f, 2f, 0f);
        var rayOrigin = _scene.CreateObject("RayOrigin");
        rayOrigin.Transform.Position = new Vector3(0f, 2f, 1f);
        _camera = _scene.CreateObject("Camera", holder.Transform).Transform;
        _camera.LocalPosition = CameraStart;
        _aim = _scene.CreateObject("Aiming").AddComponent<Aim>();
        _aim.raycastObjectCAM = rayOrigin;
        _aim.camDossier = holder.Transform;
        _aim.cam = _camera;
        _aim.distanceCam = 5f;
        _aim.addDistanceCam = 1.5f;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>A wall across the ray whose face is <paramref name="distance"/> from the ray's origin.</summary>
    private void WallAt(float distance)
    {
        var wall = _scene.CreateObject("Wall");
        // The box is 0.2 thick, so its centre lies 0.1 beyond the face. For a distance of 2 the
        // centre is at −1.1 and the face at −1, two units from the origin at 1.
        wall.Transform.Position = new Vector3(0f, 2f, 1f - distance - 0.1f);
        wall.AddComponent(new BoxShape { Size = new Vector3(6f, 6f, 0.2f) });
    }

    /// <summary>
    /// With distanceCam at 5, a hit at 2 gives 5 − 2 = 3 and one at 4.5 gives 0.5. The row at
    /// exactly 5 already belongs to the far case, −1.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f)]
    [InlineData(4.5f, 0.5f)]
    [InlineData(5f, -1.5f)]
    [InlineData(9f, -1.5f)]
    public void ACameraRayHit_SetsTheCameraDepth_AndKeepsItsSideAndHeight(float distance, float depth)
    {
        WallAt(distance);

        _game.Frames(2);

        Assert.Equal((CameraStart.X, CameraStart.Y), (_camera.LocalPosition.X, _camera.LocalPosition.Y));
        Assert.Equal(depth, _camera.LocalPosition.Z, 3);
        Assert.Equal(distance, _aim.distanceRayCam, 3);
    }

    [Fact]
    public void WithNothingOnTheCameraRay_TheCameraStaysWhereItIs()
    {
        _game.Frames(5);

        // A missed ray is not treated as a distant hit: the depth stays −7 rather than becoming
        // −1.5.
        Assert.Equal(CameraStart, _camera.LocalPosition);
        Assert.Equal(0f, _aim.distanceRayCam);
    }
}
