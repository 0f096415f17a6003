using System.Numerics;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Interface;

/// <summary>
/// The interface layers, the world texts and this frame's immediate-mode labels, with the size of the
/// view they are laid out in (the window sets it; headless runs keep 1920×1080).
/// Elements draw canvas by canvas, each canvas's objects depth first, so later ones lie on top.
/// </summary>
public sealed class InterfaceSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Text3D> _texts = [];
    private readonly List<InterfaceLabel> _labels = [];
    private readonly List<WorldMarker> _markers = [];
    private readonly List<MarkerKeepClear> _keepClear = [];
    private readonly List<InterfaceElement> _hitScratch = [];

    public int ViewWidth { get; set; } = 1920;

    public int ViewHeight { get; set; } = 1080;

    public Vector2 ViewSize => new(ViewWidth, ViewHeight);

    public IReadOnlyList<Canvas> Canvases => _canvases;

    public IReadOnlyList<Text3D> Texts3D => _texts;

    /// <summary>The shown world markers, drawn over the world and under the interface layers.</summary>
    public IReadOnlyList<WorldMarker> Markers => _markers;

    /// <summary>What the markers must never cover.</summary>
    public IReadOnlyList<MarkerKeepClear> MarkerKeepClears => _keepClear;

    /// <summary>The labels drawn this frame, in call order.</summary>
    public IReadOnlyList<InterfaceLabel> Labels => _labels;

    /// <summary>
    /// Draws a text this frame, over everything else. Call it from an interface drawing handler; the box
    /// is in view pixels from the top-left corner, y going down.
    /// </summary>
    public void Label(float x, float y, float width, float height, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.UpperLeft) =>
        _labels.Add(new InterfaceLabel(x, y, width, height, text, fontSize, color, alignment));

    /// <summary>Every shown element, bottom first, into <paramref name="into"/> (cleared first).</summary>
    public void CollectElements(List<InterfaceElement> into)
    {
        into.Clear();
        for (int c = 0; c < _canvases.Count; c++)
        {
            CollectUnder(_canvases[c].Transform, into);
        }
    }

    /// <summary>The element box of a shown element, in view pixels from the lower-left corner.</summary>
    public InterfaceRect ViewRectOf(InterfaceElement element)
    {
        var canvas = element.FindCanvas();
        if (canvas is null)
        {
            return element.ComputeRect(new InterfaceRect(0, 0, ViewWidth, ViewHeight));
        }
        return element.ComputeRect(canvas.RectFor(ViewWidth, ViewHeight)).Scaled(canvas.ScaleFor(ViewHeight));
    }

    /// <summary>The topmost shown element that takes pointers under a view point (pixels from the lower left).</summary>
    public InterfaceElement? HitTest(Vector2 viewPixel)
    {
        CollectElements(_hitScratch);
        for (int i = _hitScratch.Count - 1; i >= 0; i--)
        {
            var element = _hitScratch[i];
            if (element.ReceivesPointers && ViewRectOf(element).Contains(viewPixel))
            {
                return element;
            }
        }
        return null;
    }

    internal void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
        {
            return;
        }
        int at = _canvases.Count;
        while (at > 0 && _canvases[at - 1].SortOrder > canvas.SortOrder)
        {
            at--;
        }
        _canvases.Insert(at, canvas);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void Add(Text3D text)
    {
        if (!_texts.Contains(text))
        {
            _texts.Add(text);
        }
    }

    internal void Remove(Text3D text) => _texts.Remove(text);

    internal void Add(WorldMarker marker)
    {
        if (!_markers.Contains(marker))
        {
            _markers.Add(marker);
        }
    }

    internal void Remove(WorldMarker marker) => _markers.Remove(marker);

    internal void Add(MarkerKeepClear keepClear)
    {
        if (!_keepClear.Contains(keepClear))
        {
            _keepClear.Add(keepClear);
        }
    }

    internal void Remove(MarkerKeepClear keepClear) => _keepClear.Remove(keepClear);

    // Labels live from one interface drawing pass to the next one: the window draws them in between.
    protected internal override void ProcessInput() => _labels.Clear();

    protected internal override void BeforeSceneUnload()
    {
        _canvases.Clear();
        _texts.Clear();
        _labels.Clear();
        _markers.Clear();
        _keepClear.Clear();
    }

    private static void CollectUnder(Transform parent, List<InterfaceElement> into)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.IsActiveInScene || child.GetComponent<Canvas>() is not null)
            {
                continue;
            }
            var components = child.Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is InterfaceElement { Enabled: true } element)
                {
                    into.Add(element);
                }
            }
            CollectUnder(children[i], into);
        }
    }
}
