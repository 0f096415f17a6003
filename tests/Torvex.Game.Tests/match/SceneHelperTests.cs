/*
 * Tries small scene components one at a time in a bare scene built in the constructor, not in one
 * of the game's own. The pattern is to create objects, attach the component, run frames so that it
 * starts, and compare the objects or engine settings with their earlier state. Button provides
 * something to tap under the shared canvas. Physics and the frame time readout run on the same
 * engine, so their results come from simulated frames and not from real time.
 */
using System.Numerics;
using Torvex.Game.match;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.match;

public sealed class SceneHelperTests : IDisposable
{
    private readonly GameTest _game = new();
    private readonly Scene _scene;
    private readonly SceneObject _canvas;

    public SceneHelperTests()
    {
        _scene = _game.Engine.NewScene("Helpers");
        _canvas = _scene.CreateObject("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>A tappable on-screen square carrying <paramref name="component"/>.</summary>
    private T Button<T>(T component, float x = 0f) where T : Component
    {
        var obj = _scene.CreateObject(typeof(T).Name, _canvas.Transform);
        // The image gives the object an area on screen; without one the tap would have nothing to
        // hit.
        obj.AddComponent(new UiImage { Position = new Vector2(x, 0f), Size = new Vector2(200f, 200f) });
        obj.AddComponent(component);
        return component;
    }

    [Theory]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, false)]
    [InlineData(false, false, true, true)]
    public void ShowAndHide_FollowTheFlags_AndAnObjectInBothListsEndsHidden(bool activer, bool desactiver, bool shownAfterStart, bool bothListsShownAfterTap)
    {
        var shown = _scene.CreateObject("shown");
        var both = _scene.CreateObject("both");
        var helper = Button(new ActivateDesac
        {
            activer = activer,
            desactiver = desactiver,
            goAactiver = [shown, both],
            goAdesactiver = [both],
        });
        // The component acts when it starts, so one frame must pass first: with activer set, it
        // hides the objects it will later show.
        _game.Frames(1);
        Assert.Equal(shownAfterStart, shown.ActiveSelf);

        _game.Tap(helper.Object);

        // True in all four rows: either the tap shows the object, or activer is off and it was
        // never hidden.
        Assert.Equal(activer || shownAfterStart, shown.ActiveSelf);
        // Hiding wins over showing. With both flags set the object ends hidden; with only activer
        // set it ends shown.
        Assert.Equal(bothListsShownAfterTap, both.ActiveSelf);
    }

    [Fact]
    public void SetUpHelpers_ShowDetachSetTheAspectAndTheFrameRate()
    {
        var camera = _scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainTag;
        camera.AddComponent<Camera>();
        var hidden = _scene.CreateObject("hidden");
        // Hidden here, and the frame rate set to 30 below, so that the values checked at the end
        // can only come from the helpers.
        hidden.SetActive(false);
        var parent = _scene.CreateObject("parent");
        parent.Transform.Position = new Vector3(3, 0, 0);
        var child = _scene.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 2, 0);
        var helpers = _scene.CreateObject("helpers");
        _game.Engine.TargetFrameRate = 30;

        helpers.AddComponent(new Active { ToActive = hidden });
        helpers.AddComponent<SetScreen>();
        helpers.AddComponent<TargetFPS>();
        child.AddComponent<CanvasParent>();
        _game.Frames(1);

        Assert.True(hidden.ActiveSelf);
        Assert.Equal(16f / 9f, camera.GetComponent<Camera>()!.Aspect);
        Assert.Equal(60, _game.Engine.TargetFrameRate);
        // The child leaves its parent but stays where it was: parent (3, 0, 0) plus local (0, 2,
        // 0) gives the world position (3, 2, 0).
        Assert.Null(child.Transform.Parent);
        Assert.Equal(new Vector3(3, 2, 0), child.Transform.Position);
    }

    [Fact]
    public void IgnoreCollision_LetsTwoShapesPassThroughEachOther()
    {
        var ball = _scene.CreateObject("ball");
        ball.Transform.Position = new Vector3(0, 3, 0);
        var ballShape = ball.AddComponent(new Torvex.Platform.Physics.SphereShape { Radius = 0.5f });
        ball.AddComponent<Torvex.Platform.Physics.RigidBody>();
        var floor = _scene.CreateObject("floor");
        var floorShape = floor.AddComponent(new Torvex.Platform.Physics.BoxShape { Size = new Vector3(10, 1, 10) });
        ball.AddComponent(new ignoreCollision { other = floor.Transform });

        _game.Seconds(2);

        Assert.True(_game.Engine.GetSystem<Torvex.Platform.Physics.PhysicsWorld>().AreContactsIgnored(ballShape, floorShape));
        // A ball stopped by the floor would stay above 0, so a height below -2 means it went
        // through.
        Assert.True(ball.Transform.Position.Y < -2f, $"the ball rests at {ball.Transform.Position.Y} instead of falling through");
    }

    [Fact]
    public void TheFrameTimeReadout_OfASteady60FpsFrame_Reads16Point7Ms()
    {
        var counter = _scene.CreateObject("fps").AddComponent<FPScounter>();
        _game.Frames(300);

        // A frame of 1/60 s lasts 16.67 ms, shown with one decimal; 300 frames give the smoothed
        // value time to settle.
        Assert.Equal("16.7 ms (60 fps)", counter.Readout());
        var label = Assert.Single(_game.Engine.GetSystem<InterfaceSystem>().Labels);
        int h = _game.Engine.GetSystem<InterfaceSystem>().ViewHeight;
        // The font size is 2% of the view height in whole-number division: a height of 1080 would
        // give 21, not 21.6.
        Assert.Equal((0f, 0f, (float)(h * 2 / 100), FPScounter.ReadoutColor), (label.X, label.Y, label.FontSize, label.Color));
        Assert.Equal(TextAlignment.UpperLeft, label.Alignment);
    }

    [Fact]
    public void TheReadout_StartsFromATooHighFrameRate_AndSettles()
    {
        var counter = _scene.CreateObject("fps").AddComponent<FPScounter>();
        _game.Frames(2);
        float early = counter.deltaTime;
        _game.Frames(60);

        // The smoothed frame time climbs towards 1/60 s from below, and a shorter frame time reads
        // as a higher frame rate.
        Assert.True(early < 1f / 60f);
        Assert.True(counter.deltaTime > early);
        // The upper bound lies just above 1/60 s (0.016667), so the value must come close without
        // overshooting.
        Assert.InRange(counter.deltaTime, 0.0166f, 0.01667f);
    }
}
