/*
 * Checks where the interface system places elements, which one it hits, the order it draws them
 * in, how a slider fills and how long labels live. The constructor makes a canvas in a fresh test
 * engine, and the Add helper hangs elements below it. Tests then ask the interface system for
 * rectangles, hits or lists directly; only the label test runs frames, because labels come from a
 * draw callback.
 */
using System.Numerics;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;
using Torvex.Platform.Tests.Support;

namespace Torvex.Platform.Tests.Interface;

public sealed class InterfaceLayoutTests : IDisposable
{
    private readonly TestEngine _test = new();
    private readonly InterfaceSystem _interface;
    private readonly SceneObject _canvas;

    public InterfaceLayoutTests()
    {
        _interface = _test.Engine.GetSystem<InterfaceSystem>();
        _canvas = _test.Scene.CreateObject("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Sizes are in units of a view 1080 high, and y grows upwards. For the top right at 1280×720
    /// the scale is 2/3: x is 1280 - 13.33 - 133.33 = 1133.33 and y is 720 - 13.33 - 120 = 586.67.
    /// </summary>
    [Theory]
    [InlineData(Anchor.TopLeft, 0f, 1f, 1920, 1080, 20f, 880f)]
    [InlineData(Anchor.TopRight, 1f, 1f, 1920, 1080, 1700f, 880f)]
    [InlineData(Anchor.BottomRight, 1f, 0f, 1920, 1080, 1700f, 20f)]
    [InlineData(Anchor.Center, 0.5f, 0.5f, 1920, 1080, 860f, 450f)]
    [InlineData(Anchor.TopRight, 1f, 1f, 1280, 720, 1133.33f, 586.67f)]
    [InlineData(Anchor.Bottom, 0.5f, 0f, 1280, 720, 573.33f, 13.33f)]
    public void AnElementSitsAtItsAnchorAndScalesWithTheView(Anchor anchor, float pivotX, float pivotY, int width, int height, float x, float y)
    {
        _interface.ViewWidth = width;
        _interface.ViewHeight = height;
        // 20 reference units in from the anchored corner or edge.
        var inward = new Vector2(pivotX == 0f ? 20f : pivotX == 1f ? -20f : 0f, pivotY == 0f ? 20f : pivotY == 1f ? -20f : 0f);
        var image = Add<UiImage>("panel", _canvas, anchor, inward, new Vector2(200f, 180f), new Vector2(pivotX, pivotY));

        var rect = _interface.ViewRectOf(image);

        float scale = height / 1080f;
        Assert.Equal(x, rect.X, 0.05f);
        Assert.Equal(y, rect.Y, 0.05f);
        Assert.Equal(200f * scale, rect.Width, 0.05f);
        Assert.Equal(180f * scale, rect.Height, 0.05f);
    }

    [Fact]
    public void AChildElementIsPlacedInItsParentsBox()
    {
        // The parent covers 100 to 500 on both axes. The knob hangs by its own top right corner
        // from the parent's, so it starts at 500 - 50 = 450. For a stretched element the size is
        // added to the parent's: 400 - 20 = 380, centred, which leaves 10 on each side.
        var parent = Add<UiImage>("pad", _canvas, Anchor.BottomLeft, new Vector2(100f, 100f), new Vector2(400f, 400f), Vector2.Zero);
        var knob = Add<UiImage>("knob", parent.Object, Anchor.TopRight, Vector2.Zero, new Vector2(50f, 50f), new Vector2(1f, 1f));
        var fill = Add<UiImage>("fill", parent.Object, Anchor.Stretch, Vector2.Zero, new Vector2(-20f, -20f), new Vector2(0.5f, 0.5f));

        Assert.Equal(new InterfaceRect(450f, 450f, 50f, 50f), _interface.ViewRectOf(knob));
        Assert.Equal(new InterfaceRect(110f, 110f, 380f, 380f), _interface.ViewRectOf(fill));
    }

    [Fact]
    public void TheTopmostShownElementThatTakesPointersIsHit()
    {
        var back = Add<UiImage>("back", _canvas, Anchor.Center, Vector2.Zero, new Vector2(600f, 600f), new Vector2(0.5f, 0.5f));
        var front = Add<UiImage>("front", _canvas, Anchor.Center, Vector2.Zero, new Vector2(200f, 200f), new Vector2(0.5f, 0.5f));
        // The caption lies over both images but takes no pointers, so a hit at the centre must
        // pass through it to the front image.
        var caption = Add<UiText>("caption", _canvas, Anchor.Center, Vector2.Zero, new Vector2(200f, 200f), new Vector2(0.5f, 0.5f));
        var centre = new Vector2(960f, 540f);

        Assert.Same(front, _interface.HitTest(centre));
        // At x 1210 the point is outside the front image, which ends at 1060, but inside the back
        // one, which ends at 1260.
        Assert.Same(back, _interface.HitTest(centre + new Vector2(250f, 0f)));
        Assert.Null(_interface.HitTest(new Vector2(10f, 10f)));

        // Hiding works at two levels: a disabled component and an inactive object both drop out of
        // the hit test, and the next element below takes over.
        front.Enabled = false;
        Assert.Same(back, _interface.HitTest(centre));
        back.Object.SetActive(false);
        Assert.Null(_interface.HitTest(centre));
        Assert.False(caption.ReceivesPointers);
    }

    /// <summary>
    /// The order is depth first: an element, then its children, then its next sibling. The three
    /// different element types show that type plays no part in it.
    /// </summary>
    [Fact]
    public void ElementsDrawInTheOrderOfTheirObjects_ChildrenOverParents()
    {
        var a = Add<UiImage>("a", _canvas, Anchor.Center, Vector2.Zero, Vector2.One, Vector2.Zero);
        var child = Add<UiText>("a-child", a.Object, Anchor.Center, Vector2.Zero, Vector2.One, Vector2.Zero);
        var b = Add<UiSlider>("b", _canvas, Anchor.Center, Vector2.Zero, Vector2.One, Vector2.Zero);
        var collected = new List<InterfaceElement>();

        _interface.CollectElements(collected);

        Assert.Equal(new InterfaceElement[] { a, child, b }, collected);
    }

    /// <summary>
    /// The fill is the value's share of the range, held between 0 and 1: 5 in 0 to 10 gives 0.5,
    /// while -3 gives 0 and 12 gives 1. Equal bounds would divide by zero, and must give 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0.5f)]
    [InlineData(-3f, 0f, 10f, 0f)]
    [InlineData(12f, 2f, 10f, 1f)]
    [InlineData(1f, 1f, 1f, 0f)]
    public void ASliderIsFilledByItsValueBetweenItsBounds(float value, float min, float max, float fill)
    {
        var slider = Add<UiSlider>("charge", _canvas, Anchor.Center, Vector2.Zero, Vector2.One, Vector2.Zero);
        slider.Value = value;
        slider.MinValue = min;
        slider.MaxValue = max;

        Assert.Equal(fill, slider.Fill, 0.0001f);
    }

    /// <summary>
    /// Each pass replaces the labels of the one before: after the second frame only "frame 2" is
    /// left, and with the probe disabled the list is empty.
    /// </summary>
    [Fact]
    public void LabelsLastFromOneInterfacePassToTheNext()
    {
        var readout = _test.Scene.CreateObject("readout").AddComponent<LabelProbe>();

        _test.Frame();
        Assert.Equal(["frame 1"], _interface.Labels.Select(l => l.Text));
        _test.Frame();
        Assert.Equal(["frame 2"], _interface.Labels.Select(l => l.Text));

        readout.Enabled = false;
        _test.Frame();
        Assert.Empty(_interface.Labels);
    }

    /// <summary>
    /// The position counts from the anchor on the parent, and the pivot names the point of the
    /// element that goes there, from (0, 0) at the bottom left to (1, 1) at the top right.
    /// </summary>
    private T Add<T>(string name, SceneObject parent, Anchor anchor, Vector2 position, Vector2 size, Vector2 pivot) where T : InterfaceElement, new()
    {
        var element = _test.Scene.CreateObject(name, parent.Transform).AddComponent<T>();
        element.Anchor = anchor;
        element.Position = position;
        element.Size = size;
        element.Pivot = pivot;
        return element;
    }

    /// <summary>
    /// Issues one label per draw callback and counts the calls in its text, so a label left from an
    /// earlier pass can be told from a new one.
    /// </summary>
    private sealed class LabelProbe : Component, IInterfaceDrawHandler
    {
        private int _frames;

        public void OnInterfaceDraw()
        {
            _frames++;
            Engine.GetSystem<InterfaceSystem>().Label(0, 0, 400, 20, $"frame {_frames}", 20, Color.Black);
        }
    }
}
