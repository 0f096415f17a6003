/*
 * Checks how presses, drags, releases and clicks travel from an input source through the input
 * system to the objects under the pointer. The constructor plugs in a hand-fed source and builds
 * two buttons on a canvas, each with a probe that logs what reaches it. A test sets pointer states
 * on the source, runs a frame so that the input system reads them, then compares the logs. The
 * test runner makes a new instance for each test, so the logs start empty.
 */
using System.Numerics;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;
using Torvex.Platform.Tests.Support;

namespace Torvex.Platform.Tests.Input;

public sealed class PointerRoutingTests : IDisposable
{
    // Two buttons side by side in the middle of a 1920×1080 view, and empty space around them.
    private static readonly Vector2 OnLeft = new(860f, 540f);
    private static readonly Vector2 OnRight = new(1060f, 540f);
    private static readonly Vector2 Nowhere = new(100f, 100f);

    private readonly TestEngine _test = new();
    private readonly ManualInputSource _source = new();
    private readonly PointerProbe _left;
    private readonly PointerProbe _right;

    public PointerRoutingTests()
    {
        _test.Engine.GetSystem<InputSystem>().Source = _source;
        var canvas = _test.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The view's middle is x 960, so offsets of -100 and 100 put the buttons at 860 and 1060,
        // the points the tests touch. At 180 wide they leave a gap of 20 between them.
        _left = Button(canvas, "Left", -100f);
        _right = Button(canvas, "Right", 100f);
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void APressAndReleaseOnAButtonClicksIt()
    {
        Touch(1, OnLeft, down: true);
        Touch(1, OnLeft, down: false);

        Assert.Equal(["enter 1", "press 1", "tapped", "release 1", "click 1"], _left.Events);
        Assert.Empty(_right.Events);
    }

    /// <summary>
    /// The button that took the press keeps the pointer until it is lifted. The move from 860 to
    /// 1060 reaches it as a drag of 200, while the right button sees only the enter.
    /// </summary>
    [Fact]
    public void AReleaseGoesToThePressedButtonWhereverTheFingerIs_WithoutAClickElsewhere()
    {
        Touch(1, OnLeft, down: true);
        Touch(1, OnRight, down: true);
        Touch(1, OnRight, down: false);

        Assert.Equal(["enter 1", "press 1", "tapped", "exit 1", "drag 1 200", "release 1"], _left.Events);
        Assert.Equal(["enter 1"], _right.Events);
    }

    /// <summary>
    /// A press belongs to the place where the finger first goes down, so sliding onto a button and
    /// lifting there gives an enter and nothing more.
    /// </summary>
    [Fact]
    public void AFingerThatSlidesOntoAButtonDoesNotPressIt()
    {
        Touch(1, Nowhere, down: true);
        Touch(1, OnLeft, down: true);
        Touch(1, OnLeft, down: false);

        Assert.Equal(["enter 1"], _left.Events);
    }

    [Fact]
    public void TwoFingersPressTwoButtonsIndependently()
    {
        // Both pointers are set before one shared frame, so the two presses arrive together; the
        // Touch helper would give each its own frame.
        _source.SetPointer(1, OnLeft, true);
        _source.SetPointer(2, OnRight, true);
        _test.Frame();
        _source.SetPointer(1, OnLeft, false);
        _test.Frame();

        Assert.Equal(["enter 1", "press 1", "tapped", "release 1", "click 1"], _left.Events);
        Assert.Equal(["enter 2", "press 2", "tapped"], _right.Events);
        Assert.Contains(_test.Engine.GetSystem<InputSystem>().Touches, t => t.FingerId == 2 && t.Phase == TouchPhase.Stationary);
    }

    [Fact]
    public void AFingerLiftedAndGoneStillReleasesWhatItPressed()
    {
        Touch(1, OnLeft, down: true);
        // The pointer vanishes without being reported as up, so the input system has to end the
        // press itself, and the exit comes last.
        _source.RemovePointer(1);
        _test.Frame();

        Assert.Equal(["enter 1", "press 1", "tapped", "release 1", "click 1", "exit 1"], _left.Events);
    }

    [Fact]
    public void AClickShorterThanAFrame_PressesForOneFrame_AndReleasesAndClicksTheNext()
    {
        // Down and up both arrive before any frame runs. The press must still show for one frame,
        // with the release held over to the next; the third frame proves that nothing repeats.
        _source.SetPointer(1, OnLeft, true);
        _source.SetPointer(1, OnLeft, false);
        _test.Frame();
        Assert.Equal(["enter 1", "press 1", "tapped"], _left.Events);

        _test.Frame();
        _test.Frame();
        Assert.Equal(["enter 1", "press 1", "tapped", "release 1", "click 1"], _left.Events);
    }

    [Fact]
    public void TouchesReportTheirPhaseAndMovement()
    {
        var input = _test.Engine.GetSystem<InputSystem>();

        // Movement is counted from frame to frame: zero when the touch begins, then 5 to the
        // right. An ended touch stays readable for one frame and is gone after the next.
        Touch(3, Nowhere, down: true);
        Assert.Equal(new Touch(3, Nowhere, Vector2.Zero, TouchPhase.Began), input.GetTouch(0));
        Touch(3, Nowhere + new Vector2(5f, 0f), down: true);
        Assert.Equal(new Touch(3, Nowhere + new Vector2(5f, 0f), new Vector2(5f, 0f), TouchPhase.Moved), input.GetTouch(0));
        Touch(3, Nowhere + new Vector2(5f, 0f), down: false);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        _test.Frame();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void APressOffTheInterfaceTapsTheShapeOnTheMainCamerasRay()
    {
        var camera = _test.Scene.CreateObject("cam");
        camera.AddComponent<Camera>();
        var target = _test.Scene.CreateObject("start button").AddComponent<PointerProbe>();
        var picker = new PickerStub(target.Object);
        _test.Engine.GetSystem<InputSystem>().ShapePicker = picker;

        // This point misses both buttons, so the press falls through to the picker. The last press
        // lands on the left button, and because the stub hits on every call, a press leaking past
        // the interface would show as a second "tapped".
        Touch(1, new Vector2(960f, 900f), down: true);
        Touch(1, OnLeft, down: false);
        Touch(1, OnLeft, down: true);

        Assert.Equal(["tapped"], target.Events);
        Assert.True(picker.LastDirection.Y > 0f, "a press above the middle of the view looks up");
    }

    /// <summary>
    /// Runs a frame for each state, so successive calls are seen as separate steps of one gesture.
    /// </summary>
    private void Touch(int id, Vector2 position, bool down)
    {
        _source.SetPointer(id, position, down);
        _test.Frame();
    }

    private PointerProbe Button(SceneObject canvas, string name, float x)
    {
        var obj = _test.Scene.CreateObject(name, canvas.Transform);
        var image = obj.AddComponent<UiImage>();
        image.Position = new Vector2(x, 0f);
        image.Size = new Vector2(180f, 180f);
        return obj.AddComponent<PointerProbe>();
    }

    /// <summary>
    /// Reports the same object whatever the ray, and keeps the last direction so a test can check
    /// where the camera ray pointed.
    /// </summary>
    private sealed class PickerStub(SceneObject hit) : IShapePicker
    {
        public Vector3 LastDirection { get; private set; }

        public bool TryPick(Vector3 origin, Vector3 direction, float maxDistance, out SceneObject? found)
        {
            LastDirection = direction;
            found = hit;
            return true;
        }
    }
}
