/*
 * Checks how badges for objects in the world are placed on screen. The constructor sets up one
 * camera looking down at the origin, and each test adds markers and asks the layout for a badge,
 * passing it the camera, the view size and the interface system's list of things to keep clear of.
 * No frames are run: components count as soon as they are added, moved or disabled. Screen
 * positions are in view units with y growing upwards.
 */
using System.Numerics;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;
using Torvex.Platform.Tests.Support;

namespace Torvex.Platform.Tests.Interface;

/// <summary>Markers over the world: above their object, a fixed size on screen, out of the way of what they must not cover.</summary>
public sealed class WorldMarkerTests : IDisposable
{
    private static readonly Vector2 View = new(1280f, 720f);

    private readonly TestEngine _test = new();
    private readonly InterfaceSystem _interface;
    private readonly Camera _camera;

    public WorldMarkerTests()
    {
        _interface = _test.Engine.GetSystem<InterfaceSystem>();
        _camera = _test.Scene.CreateObject("Camera").AddComponent<Camera>();
        _camera.FieldOfView = 50f;
        // At 20 up and 20 back, a pitch of 45° aims the camera straight at the origin, so objects
        // further along +Z are further away and higher on screen.
        _camera.Transform.Position = new Vector3(0f, 20f, -20f);
        _camera.Transform.EulerAngles = new Vector3(45f, 0f, 0f);
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void AMarkerSitsAboveItsObject_AtTheSameScreenSizeNearAndFar()
    {
        var near = Marker("near", new Vector3(0f, 0f, -6f), "W");
        var far = Marker("far", new Vector3(0f, 0f, 12f), "W");

        Assert.True(MarkerLayout.TryPlace(near, _camera, View, _interface.MarkerKeepClears, out var nearBadge));
        Assert.True(MarkerLayout.TryPlace(far, _camera, View, _interface.MarkerKeepClears, out var farBadge));

        Assert.True(_camera.WorldToViewPoint(near.Transform.Position, View, out var carOnScreen, out _));
        Assert.True(nearBadge.Box.Y > carOnScreen.Y, "the badge is above the car on screen");
        Assert.Equal(nearBadge.Box.Center.X, carOnScreen.X, 1f);
        // Badge height follows the view and not the distance: 64 units at a height of 1080 become
        // 42.67 at 720, for the near and the far marker alike.
        Assert.Equal(64f * 720f / 1080f, nearBadge.Box.Height, 0.01f);
        Assert.Equal(nearBadge.Box.Height, farBadge.Box.Height, 0.01f);
        Assert.Equal([near, far], _interface.Markers);
    }

    [Fact]
    public void AMarkerLiftsAboveABallItWouldCover_AndStaysPutWhenTheBallIsAway()
    {
        var marker = Marker("car", Vector3.Zero, "UP");
        var ball = _test.Scene.CreateObject("ball");
        ball.AddComponent<MarkerKeepClear>().Radius = 1f;

        // Right where the badge would float.
        ball.Transform.Position = new Vector3(0f, 2.4f, 0f);
        Assert.True(MarkerLayout.TryPlace(marker, _camera, View, _interface.MarkerKeepClears, out var lifted));
        Assert.True(_camera.WorldToViewPoint(ball.Transform.Position, View, out var ballOnScreen, out float depth));
        // Projects the ball's radius of 1 to the screen: half the view height over the tangent of
        // half the 50° field of view is about 772, and at a depth of about 26.6 that gives some 29
        // units.
        float ballRadius = 1f * (View.Y / (2f * MathF.Tan(25f * MathF.PI / 180f))) / depth;
        Assert.True(lifted.Box.Y >= ballOnScreen.Y + ballRadius, $"the badge ({lifted.Box}) clears the ball at {ballOnScreen} (r {ballRadius})");

        ball.Transform.Position = new Vector3(8f, 1f, 0f);
        Assert.True(MarkerLayout.TryPlace(marker, _camera, View, _interface.MarkerKeepClears, out var free));
        Assert.True(free.Box.Y < lifted.Box.Y);
        // With nothing in the way the box sits above its tip by a fixed share of its own height,
        // the room its point takes. A lifted badge sits higher than this.
        Assert.Equal(free.Tip.Y + free.Box.Height * MarkerLayout.TipShare, free.Box.Y, 0.01f);
    }

    /// <summary>
    /// Badges keep their screen size while the world distance between their tips shrinks on screen,
    /// so the 4 units of height alone cannot keep them apart far away. The stacking has to do it at
    /// each depth.
    /// </summary>
    [Theory]
    [InlineData(-6f)]
    [InlineData(12f)]
    [InlineData(30f)]
    public void ASecondBadgeStackedOnTheFirst_SitsAboveIt_NearAndFar_AndComesDownWhenTheFirstHides(float z)
    {
        var seat = Marker("car", new Vector3(0f, 0f, z), "W");
        var seconds = _test.Scene.CreateObject("seconds", seat.Transform).AddComponent<WorldMarker>();
        seconds.Text = "12";
        seconds.Height = 4f;
        seconds.StackedOn = seat;

        Assert.True(MarkerLayout.TryPlace(seat, _camera, View, _interface.MarkerKeepClears, out var below));
        Assert.True(MarkerLayout.TryPlace(seconds, _camera, View, _interface.MarkerKeepClears, out var above));
        // The upper badge reaches below its box by the length of its point, so the gap is measured
        // from there.
        float pointBottom = above.Box.Y - above.Box.Height * MarkerLayout.TipShare;
        Assert.True(pointBottom >= below.Box.Y + below.Box.Height, $"at z {z} the upper badge ({above.Box}) and its point stay off the lower one ({below.Box})");
        Assert.Equal(below.Box.Center.X, above.Box.Center.X, 1f);

        // A hidden badge no longer holds up the one stacked on it, which falls back to the plain
        // height above its own tip.
        seat.Enabled = false;
        Assert.True(MarkerLayout.TryPlace(seconds, _camera, View, _interface.MarkerKeepClears, out var alone));
        Assert.Equal(alone.Tip.Y + alone.Box.Height * MarkerLayout.TipShare, alone.Box.Y, 0.01f);
    }

    /// <summary>
    /// Each badge rests on the other, so following the links without a stop would never end. The
    /// layout has to return, and with a finite height.
    /// </summary>
    [Fact]
    public void BadgesStackedInALoop_AreStillPlaced()
    {
        var first = Marker("first", Vector3.Zero, "A");
        var second = Marker("second", Vector3.Zero, "B");
        first.StackedOn = second;
        second.StackedOn = first;

        Assert.True(MarkerLayout.TryPlace(first, _camera, View, _interface.MarkerKeepClears, out var placed));
        Assert.True(float.IsFinite(placed.Box.Y));
    }

    [Fact]
    public void AMarkerBehindTheCameraIsNotPlaced_AndAHiddenOneLeavesTheList()
    {
        // The object lies 20 below and 20 behind the camera, which at a 45° pitch is a depth of
        // about zero; a tip above the object is therefore behind the camera.
        var marker = Marker("behind", new Vector3(0f, 0f, -40f), "T");
        Assert.False(MarkerLayout.TryPlace(marker, _camera, View, _interface.MarkerKeepClears, out _));

        marker.Object.SetActive(false);
        Assert.Empty(_interface.Markers);
    }

    private WorldMarker Marker(string name, Vector3 at, string text)
    {
        var obj = _test.Scene.CreateObject(name);
        obj.Transform.Position = at;
        var marker = obj.AddComponent<WorldMarker>();
        marker.Text = text;
        return marker;
    }
}
