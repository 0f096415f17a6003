/*
 * Runs the aiming, camera and walking of the soldier and compares object positions with distances
 * laid out in the scene. The constructor loads the scene and runs two frames, so that the aim has
 * placed marker, gun and camera before a test reads them. Tests change the view by turning
 * CamHolder or by tapping the interface, then run frames so that the aim follows. Walking is
 * measured as the gain in Z of the Player object.
 */
using System.Numerics;
using Torvex.Game.driving;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.driving;

/// <summary>The Soldier scene: he aims at what lies ahead, his camera pulls in before a fence, he walks once tapped, the views switch.</summary>
public sealed class SoldierTests : IDisposable
{
    private readonly GameTest _game = new();

    public SoldierTests()
    {
        _game.Load("Soldier");
        _game.Frames(2);
    }

    public void Dispose() => _game.Dispose();

    private Aim Aiming => _game.Get<Aim>("Aiming");

    private Transform Camera => _game.Find("Player/CamHolder/Camera").Transform;

    [Fact]
    public void TheAimRay_PutsTheMarkerOnTheBoardAhead_AndTurnsTheGunAtIt()
    {
        var marker = _game.Find("AimMarker").Transform.Position;
        var board = _game.Find("Yard/BoardCentre").Transform.Position;
        var holder = _game.Find("Player/CamHolder").Transform;

        // The marker lies 0.125 before the board's centre, on the side facing the soldier, and at
        // the holder's height because the view is level.
        Assert.Equal(board.Z - 0.125f, marker.Z, 2);
        Assert.Equal(holder.Position.Y, marker.Y, 2);
        var gun = _game.Find("Player/Soldier/Gun").Transform;
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // 0.9999 allows about 0.8 degrees.
        Assert.True(Vector3.Dot(gun.Forward, Vector3.Normalize(marker - gun.Position)) > 0.9999f);

        holder.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        _game.Frames(2);
        var soldier = _game.Find("Player/Soldier").Transform;
        // For rotations the dot product is the cosine of half the angle, so this limit allows
        // about half a degree.
        Assert.True(Quaternion.Dot(holder.Rotation, soldier.Rotation) > 0.99999f);
        var turned = _game.Find("AimMarker").Transform.Position;
        Assert.True(turned.X > 5f, $"the marker stayed at {turned}");
    }

    [Fact]
    public void WithNothingAhead_TheMarkerTheSoldierAndTheGunKeepTheirLastPlacement()
    {
        var marker = _game.Find("AimMarker").Transform;
        var soldier = _game.Find("Player/Soldier").Transform;
        var gun = _game.Find("Player/Soldier/Gun").Transform;
        // Taken while the aim still hits something; these are the values that must survive.
        var before = (marker.Position, soldier.Rotation, gun.Rotation);

        // A pitch of -70 degrees looks steeply up, where the ray meets nothing.
        _game.Find("Player/CamHolder").Transform.LocalEulerAngles = new Vector3(-70f, 0f, 0f);
        _game.Frames(5);

        // The comparison is exact, without a tolerance, so even a tiny rewrite of one of the three
        // would show.
        Assert.Equal(before, (marker.Position, soldier.Rotation, gun.Rotation));
    }

    [Fact]
    public void TheFenceButton_StepsTheFenceInTurn_AndTheCameraPullsInBeforeIt()
    {
        var near = _game.Find("Yard/FenceNear");
        var mid = _game.Find("Yard/FenceMid");
        float free = Camera.LocalPosition.Z;
        // With no fence in the way the camera sits at its full distance, a negative local Z behind
        // the holder.
        Assert.Equal(-Aiming.addDistanceCam, free, 3);

        // The camera ray starts over the soldier's head, 2 and 3.2 m in front of the two fences.
        var expected = new (bool Near, bool Mid, float CameraDepth)[]
        {
            (true, false, 4f - 2f),
            (false, true, 4f - 3.2f),
            (false, false, -1.5f),
            (true, false, 4f - 2f),
        };
        // The nearer the fence, the further forward the camera: depth 2 for the near one, 0.8 for
        // the middle one, and -1.5 with none. The fourth tap repeats the first and so proves that
        // the cycle starts over.
        foreach (var step in expected)
        {
            _game.Tap("Hud/SoldierView/FenceButton");
            _game.Frames(2);
            Assert.Equal((step.Near, step.Mid), (near.ActiveSelf, mid.ActiveSelf));
            Assert.Equal(step.CameraDepth, Camera.LocalPosition.Z, 2);
        }
        Assert.True(_game.Find("Hud/SoldierView/FenceButton/Near").ActiveSelf);
        Assert.False(_game.Find("Hud/SoldierView/FenceButton/None").ActiveSelf);
    }

    [Fact]
    public void AimAndBack_SwitchThePanels_AndMoveTheCameraOverTheShoulder()
    {
        var fire = _game.Find("Hud/FireView");
        var soldierView = _game.Find("Hud/SoldierView");
        Assert.False(fire.ActiveSelf);
        Assert.True(soldierView.ActiveSelf);

        _game.Tap("Hud/SoldierView/AimButton");
        Assert.True(fire.ActiveSelf);
        Assert.False(soldierView.ActiveSelf);
        // Compared right after the tap: the camera jumps to the shoulder at once and does not
        // glide there.
        Assert.Equal((-2.1f, 0f), (Camera.LocalPosition.X, Camera.LocalPosition.Y));

        _game.Tap("Hud/FireView/BackButton");
        Assert.False(fire.ActiveSelf);
        Assert.True(soldierView.ActiveSelf);
        Assert.Equal((0f, 0f), (Camera.LocalPosition.X, Camera.LocalPosition.Y));
    }

    [Fact]
    public void APressOnAimThatEndsOffTheButton_IsNoTap()
    {
        _game.Press("Hud/SoldierView/AimButton");
        // The pointer slides off the button while still down, and the frame after it registers the
        // move before the release.
        _game.Input.SetPointer(1, new Vector2(960f, 600f), down: true);
        _game.Frames(1);
        _game.Release();

        Assert.False(_game.Find("Hud/FireView").ActiveSelf);
    }

    [Fact]
    public void ThePointerOverAim_ShowsItsHint_AndLeavingHidesIt()
    {
        var hint = _game.Find("Hud/SoldierView/AimHint");
        Assert.False(hint.ActiveSelf);

        // Pointer 0 hovers without being pressed, so this tests the hint and not the tap.
        _game.Input.SetPointer(0, _game.ViewPointOf(_game.Find("Hud/SoldierView/AimButton")), down: false);
        _game.Frames(1);
        Assert.True(hint.ActiveSelf);

        _game.Input.SetPointer(0, new Vector2(960f, 600f), down: false);
        _game.Frames(1);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void ATapOnTheSoldier_WalksHimOn_AndASecondTapTwiceAsFast()
    {
        var player = _game.Find("Player").Transform;
        _game.Seconds(0.5);
        // Before the first tap he must not move from his start at Z -10.
        Assert.Equal(-10f, player.Position.Z, 3);

        _game.Tap("Player/Soldier");
        // Walked reads its own starting point, so ground covered during the tap itself is not
        // counted.
        float once = Walked(player, frames: 30);
        _game.Tap("Player/Soldier");
        float twice = Walked(player, frames: 30);

        // 30 frames are half a second: 50 walking ticks of 0.01 s, 0.15 each.
        Assert.Equal(50 * 0.15f, once, 2);
        // The second tap doubles the pace, from 7.5 to 15 in the same 30 frames.
        Assert.Equal(2f * once, twice, 2);
        Assert.Equal(0f, player.Position.X, 3);
        Assert.True(Walked(player, frames: 60) > 0f);
    }

    [Fact]
    public void HoweverLongHeWalks_TheSoldierStaysOnHisRange_AndInTheFireViewHeAndTheRangeStayInSight()
    {
        var player = _game.Find("Player").Transform;
        _game.Tap("Player/Soldier");
        _game.Tap("Player/Soldier");
        // At the doubled pace of 30 a second, ten seconds would carry him about 300 on, far past
        // the end of the range, so something has to hold him back.
        _game.Seconds(10);

        // The upper limit works out at 39.85, and the lower one makes sure that he really went
        // most of the way.
        Assert.InRange(player.Position.Z, 30f, 40.2f - 0.35f);
        Assert.Equal(0f, player.Position.X, 3);

        _game.Tap("Hud/SoldierView/AimButton");
        _game.Frames(2);
        var camera = _game.Get<Torvex.Platform.Rendering.Camera>("Player/CamHolder/Camera");
        var view = _game.Engine.GetSystem<InterfaceSystem>().ViewSize;
        // The points are one metre above his position, the end wall, and the ground 2 m ahead of
        // him.
        foreach (var point in new[] { player.Position + Vector3.UnitY, _game.Find("Yard/WallEnd").Transform.Position, new Vector3(0f, 0f, player.Position.Z + 2f) })
        {
            Assert.True(camera.WorldToViewPoint(point, view, out var pixel, out _), $"{point} is behind the camera");
            // The limits are written for a view of 1920 by 1080, so they have to change along with
            // the interface's view size.
            Assert.True(pixel.X is > 0f and < 1920f && pixel.Y is > 0f and < 1080f, $"{point} is out of the fire view at {pixel}");
        }
    }

    private float Walked(Transform walker, int frames)
    {
        float from = walker.Position.Z;
        _game.Frames(frames);
        return walker.Position.Z - from;
    }
}
