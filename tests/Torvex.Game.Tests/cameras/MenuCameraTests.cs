/*
 * Drives the Menu scene through its real input: the G key opens the garage, and a simulated finger
 * turns the turntable and tilts the focus that the garage camera follows. The tests look up scene
 * objects by path, run frames and compare angles and positions with values worked out from the
 * pixels dragged. The menu's drifting camera and the button that switches to the garage are
 * checked on the same scene, which is loaded afresh for each case.
 */
using System.Numerics;
using Torvex.Game.cameras;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.cameras;

/// <summary>The menu's drifting camera and the garage's touch-orbited, axis-locked view, on the real Menu scene.</summary>
public sealed class MenuCameraTests : IDisposable
{
    private static readonly Vector2 ViewCentre = new(960, 540);

    private readonly GameTest _game = new();

    public MenuCameraTests()
    {
        // Called before the load, so that what it sets up is in place when the scene's objects
        // start.
        OnlineGame.Offline(_game);
        _game.Load("Menu");
    }

    public void Dispose() => _game.Dispose();

    private Transform Turntable => _game.Find("Garage/Turntable").Transform;

    private Transform Focus => _game.Find("Garage/Focus").Transform;

    private Transform GarageCamera => _game.Find("GarageCamera").Transform;

    private void OpenGarage() => _game.PressKey("G");

    /// <summary>
    /// Kept between drags, so a second drag starts where the first one ended. Starting again from
    /// the centre would add a jump that turns the car back.
    /// </summary>
    private Vector2 _finger = ViewCentre;

    /// <summary>
    /// The finger moves before each frame, so every frame sees exactly one step and the total is
    /// perFrame × frames.
    /// </summary>
    private void Drag(Vector2 perFrame, int frames, double frameSeconds = 0.015)
    {
        for (int i = 0; i < frames; i++)
        {
            _finger += perFrame;
            _game.Input.SetPointer(1, _finger, down: true);
            _game.Engine.RunFrame(frameSeconds);
        }
    }

    /// <summary>
    /// The same 40 steps last about 2.7 s at 15 frames per second and 0.28 s at 144, so a turn
    /// scaled by frame time would fail at least two of the rows.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(60)]
    [InlineData(144)]
    public void ADrag_TurnsTheCarByTheDistanceTheFingerMoved_WhateverTheFrameRate(int framesPerSecond)
    {
        OpenGarage();
        _game.Input.SetPointer(1, ViewCentre, down: true);
        // A frame with the finger down but still gives the drag a starting point to measure from.
        _game.Frames(1);

        // 400 px of a 1920 px wide view at speed 300: 62.5°, in 40 frames of 10 px.
        Drag(new Vector2(10, 0), 40, 1.0 / framesPerSecond);
        // The finger rests during this extra frame, which must add nothing to the angle.
        _game.Engine.RunFrame(1.0 / framesPerSecond);

        Assert.Equal(62.5f, Turntable.LocalEulerAngles.Y, 0.01f);
    }

    [Fact]
    public void DraggingAcrossTheGarage_TurnsTheCarWithTheFinger_AndUpwardsTiltsTheViewTheOtherWay()
    {
        OpenGarage();
        _game.Input.SetPointer(1, ViewCentre, down: true);
        _game.Frames(1);

        // 200 px of a 1920 px wide view at speed 300: 31.25°.
        Drag(new Vector2(20, 0), 10);
        Assert.Equal(31.25f, Turntable.LocalEulerAngles.Y, 0.01f);

        // 108 px upwards: −300 × 108 / 1920 / 1.7 = −9.93° on the focus, which the locked camera adds to its 45°.
        Drag(new Vector2(0, 12), 9);
        // Euler angles are read here as 0 to 360, so a tilt of −9.926° appears as 350.074°.
        Assert.Equal(360f - 9.926f, Focus.LocalEulerAngles.X, 0.01f);
        // The camera follows its focus at its own next step.
        _game.Frames(1);
        Assert.Equal(45f - 9.926f, GarageCamera.EulerAngles.X, 0.01f);
        // The upward drag must leave the turn from the sideways drag untouched.
        Assert.Equal(31.25f, Turntable.LocalEulerAngles.Y, 0.01f);

        _game.Release();
        Assert.False(_game.Get<CameraPan>("GarageCanvas/TouchArea")._pressed);
    }

    [Fact]
    public void AFingerResting_OrNoFingerAtAll_LeavesTheViewWhereItIs()
    {
        OpenGarage();
        var pan = _game.Get<CameraPan>("GarageCanvas/TouchArea");
        _game.Input.SetPointer(1, ViewCentre, down: true);
        _game.Frames(30);
        Assert.True(pan._pressed);
        Assert.Equal(Quaternion.Identity, Turntable.LocalRotation);

        _game.Release();
        // Forces the pressed state with no finger down, so the pan has to cope with a missing
        // pointer without turning anything.
        pan._pressed = true;
        _game.Frames(30);
        Assert.Equal(Quaternion.Identity, Turntable.LocalRotation);
        Assert.Equal(Quaternion.Identity, Focus.LocalRotation);
    }

    [Fact]
    public void TheGarageCamera_KeepsItsHeadingAt45_AndItsOffsetInWorldAxes_WhateverTheFocusDoes()
    {
        OpenGarage();
        var lockAxis = _game.Get<CameraLOCKaxis>("GarageCamera");

        Focus.Position = new Vector3(58, 2, 3);
        // Of these angles the camera takes the pitch on top of its own 45° (10 + 45 = 55) and the
        // roll of 15 as it is, but ignores the heading of 120. The offset is added unrotated, so
        // that heading must not swing the camera round either.
        Focus.EulerAngles = new Vector3(10, 120, 15);
        _game.Frames(1);

        var angles = GarageCamera.EulerAngles;
        Assert.Equal(55f, angles.X, 0.01f);
        Assert.Equal(45f, angles.Y, 0.01f);
        Assert.Equal(15f, angles.Z, 0.01f);
        var expected = new Vector3(58, 2, 3) + new Vector3(lockAxis.X, lockAxis.Y, lockAxis.Z);
        Assert.True(Vector3.Distance(expected, GarageCamera.Position) < 1e-4f, $"{GarageCamera.Position} is not {expected}");
    }

    [Fact]
    public void TheMenuCamera_NeverDriftsTowardsAPointMoreThan3FromItsCentre_OnAnyAxis()
    {
        var drift = _game.Get<CameraRandomMov>("MenuCamera");
        var centre = drift.target!.Position;
        // Starting from the opposite extremes lets the first offset replace both bounds.
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            _game.Frames(1);
            var offset = drift.lev - centre;
            low = Vector3.Min(low, offset);
            high = Vector3.Max(high, offset);
            // √27 ≈ 5.2 is the distance from the centre to a corner of a cube reaching 3 along
            // each axis.
            Assert.True(Vector3.Distance(drift.Transform.Position, centre) <= MathF.Sqrt(27f), "the camera stays among its goals");
        }

        // Two-sided ranges: the goals must stay within Reach, yet also come at least 1.5 out in
        // both directions on each axis, so a drift stuck near the centre fails too.
        Assert.All([low.X, low.Y, low.Z], v => Assert.InRange(v, -CameraRandomMov.Reach, -1.5f));
        Assert.All([high.X, high.Y, high.Z], v => Assert.InRange(v, 1.5f, CameraRandomMov.Reach));
    }

    [Fact]
    public void SwitchingToTheGarageTwice_LeavesTheGarageCameraAndLayerShown()
    {
        var change = _game.Get<CHANGECam>("MenuCanvas/GarageButton");

        // The second click must change nothing, which a toggle would fail. The button itself sits
        // under the MenuCanvas that the first click hides.
        change.cllic();
        change.cllic();

        Assert.Equal((false, true, false, true),
            (_game.Find("MenuCamera").ActiveSelf, _game.Find("GarageCamera").ActiveSelf, _game.Find("MenuCanvas").ActiveSelf, _game.Find("GarageCanvas").ActiveSelf));
        Assert.Same(_game.Get<Camera>("GarageCamera"), MainCamera.Of(change));
    }
}
