/*
 * Paints everything flat that lies over the scene, in a fixed back-to-front order within one Draw
 * call. World texts and markers are projected through the main camera and are left out when there
 * is none; interface elements and labels need no camera. Shapes are painted at once while element
 * texts wait in a queue, which is told of each shape beforehand and emptied after the last
 * element. The engine's rectangles count y upwards from the bottom and raylib's downwards from the
 * top, so most boxes are flipped on the way.
 */
using System.Numerics;
using Raylib_cs;
using Torvex.Platform;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using RColor = Raylib_cs.Color;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// Draws the world texts, then the interface layers, then this frame's labels, into the 16:9 view. No text
/// is drawn with capitals under <see cref="MinCapHeight"/> pixels of a 720-line view (the floor scales with the view).
/// </summary>
internal sealed class InterfaceDrawer : IDisposable
{
    public const float MinCapHeight = 16f;
    public const float ReferenceViewHeight = 720f;

    private readonly TextPainter _text;
    private readonly PanelPainter _panels;
    private readonly TextQueue _queue;
    private readonly List<InterfaceElement> _elements = [];
    /// <summary>
    /// Smallest font size allowed this frame. Draw sets it first, because Readable relies on it for
    /// world texts, markers, elements and labels alike.
    /// </summary>
    private float _minSize;

    public InterfaceDrawer(FontGlyphs font, Action<string> warn)
    {
        _text = new TextPainter(font, warn);
        _panels = new PanelPainter(warn);
        // The queue draws through the same painter as the direct texts, so both share one font.
        _queue = new TextQueue(_text);
    }

    public TextPainter Text => _text;

    public void Dispose()
    {
        _panels.Dispose();
        _text.Dispose();
    }

    /// <summary>
    /// The floor is a capital height turned into a font size: in a 1080-line view it is 17 * 1080 /
    /// 720 = 25.5 pixels, divided by the font's ratio of capital height to size.
    /// </summary>
    public void Draw(Engine engine, int width, int height)
    {
        // One pixel more than the floor, for the soft edges of the letters.
        _minSize = (MinCapHeight + 1f) * height / ReferenceViewHeight / _text.CapHeightRatio;
        var interfaceSystem = engine.GetSystem<InterfaceSystem>();
        var camera = engine.GetSystem<RenderingSystem>().MainCamera;
        DrawWorldTexts(interfaceSystem, camera, width, height);
        DrawMarkers(interfaceSystem, camera, width, height);
        interfaceSystem.CollectElements(_elements);
        for (int i = 0; i < _elements.Count; i++)
        {
            DrawElement(interfaceSystem, _elements[i], height);
        }
        // A rounded panel may have left its shader on, so it is ended before the remaining texts
        // are drawn.
        _panels.Done();
        _queue.Flush();
        var labels = interfaceSystem.Labels;
        if (labels.Count == 0)
        {
            return;
        }
        _text.BeginRun();
        for (int i = 0; i < labels.Count; i++)
        {
            // A label's box is passed on without a flip: its y already counts down from the top.
            var label = labels[i];
            _text.DrawInBox(label.Text, label.X, label.Y, label.Width, label.Height, Readable(label.FontSize),
                Mirror.ToRaylib(label.Color), label.Alignment, shadow: false);
        }
        _text.EndRun();
    }

    private void DrawWorldTexts(InterfaceSystem interfaceSystem, Camera? camera, int width, int height)
    {
        var texts = interfaceSystem.Texts3D;
        if (camera is null || texts.Count == 0)
        {
            return;
        }
        var viewSize = new Vector2(width, height);
        // Distance in pixels at which one world unit covers one pixel, from the vertical field of
        // view in degrees; dividing by 360 halves the angle as well. With 720 lines and 60 degrees
        // it is about 624, so a character of size 1 at depth 10 is about 62 pixels high.
        float focal = height / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        _text.BeginRun();
        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (text.Text.Length == 0 || !camera.WorldToViewPoint(text.Transform.Position, viewSize, out var pixel, out float depth))
            {
                continue;
            }
            // Far texts keep the readable floor instead of shrinking away.
            float pixels = Readable(text.CharacterSize * focal / depth);
            var size = _text.Measure(text.Text, pixels);
            // The box is centred on the object's point; the alignment then places the text around it.
            float boxX = pixel.X - size.X * 0.5f;
            // The projected point counts y from the bottom. In a 720-line view, a point at 500
            // with a text 40 high gives a top edge of 720 - 500 - 20 = 200.
            float boxY = height - pixel.Y - size.Y * 0.5f;
            _text.DrawInBox(text.Text, boxX, boxY, size.X, size.Y, pixels, Mirror.ToRaylib(text.Color), TextAlignment.MiddleCenter, text.Shadow);
        }
        _text.EndRun();
    }

    private void DrawMarkers(InterfaceSystem interfaceSystem, Camera? camera, int width, int height)
    {
        if (camera is null)
        {
            return;
        }
        var markers = interfaceSystem.Markers;
        var viewSize = new Vector2(width, height);
        for (int i = 0; i < markers.Count; i++)
        {
            var marker = markers[i];
            if (!MarkerLayout.TryPlace(marker, camera, viewSize, interfaceSystem.MarkerKeepClears, out var placement))
            {
                continue;
            }
            // The box's origin is its lower edge, so its height is subtracted too: y 600 with
            // height 50 in a 720-line view puts the top at 70.
            var box = new Rectangle(placement.Box.X, height - placement.Box.Y - placement.Box.Height, placement.Box.Width, placement.Box.Height);
            float tipHeight = box.Height * MarkerLayout.TipShare;
            var face = Mirror.ToRaylib(marker.Color);
            var edge = new RColor((byte)12, (byte)14, (byte)20, (byte)200);
            // Two pixels at least; the share of the height takes over above roughly 28 pixels.
            float border = Math.Max(2f, box.Height * 0.07f);
            var middle = box.X + box.Width * 0.5f;
            var bottom = box.Y + box.Height;
            // A dark rim keeps the badge readable over pale and dark ground alike.
            float roundness = Roundness(marker.Badge);
            // Corners run right, left, bottom, which is counter-clockwise on screen; raylib culls
            // a triangle given the other way round.
            Raylib.DrawTriangle(new Vector2(middle + tipHeight + border, bottom), new Vector2(middle - tipHeight - border, bottom), new Vector2(middle, bottom + tipHeight + border * 1.5f), edge);
            Raylib.DrawRectangleRounded(new Rectangle(box.X - border, box.Y - border, box.Width + 2 * border, box.Height + 2 * border), roundness, 8, edge);
            // Painted after the rim's rectangle, which would otherwise cover the top of the tip,
            // and begun one pixel inside the badge so no seam shows.
            Raylib.DrawTriangle(new Vector2(middle + tipHeight, bottom - 1f), new Vector2(middle - tipHeight, bottom - 1f), new Vector2(middle, bottom + tipHeight), face);
            Raylib.DrawRectangleRounded(box, roundness, 8, face);
            // Dark ink on light faces, white on dark ones: full red and green give 0.93 and get
            // dark ink, full blue gives 0.07 and gets white.
            var ink = Luminance(marker.Color) > 0.55f ? new RColor((byte)20, (byte)20, (byte)26, (byte)255) : RColor.White;
            DrawEmblem(marker.Badge, box, ink with { A = 150 });
            // Each marker is finished, text included, before the next begins, so where two overlap
            // the later one covers the earlier one's text too.
            _text.DrawInBox(marker.Text, box.X, box.Y, box.Width, box.Height, Readable(box.Height * 0.62f), ink, TextAlignment.MiddleCenter, shadow: false);
        }
    }

    private static float Roundness(MarkerBadge badge) => badge switch
    {
        MarkerBadge.RoundDotted => 1f,
        MarkerBadge.SquareStriped => 0f,
        _ => 0.45f,
    };

    /// <summary>The team pattern in the badge's margins above and below its label: a row of dots or two bars.</summary>
    private static void DrawEmblem(MarkerBadge badge, Rectangle box, RColor ink)
    {
        float band = box.Height * 0.1f;
        switch (badge)
        {
            case MarkerBadge.RoundDotted:
                float radius = band * 0.6f;
                // The dots span the width less half a height at each end, clear of round corners.
                // A 100 by 40 badge has a band of 4, so 60 / 12 = 5 dots, 15 apart, from x 20 to
                // 80. Narrow badges still get two.
                int count = Math.Max(2, (int)((box.Width - box.Height) / (band * 3f)));
                float step = (box.Width - box.Height) / Math.Max(1, count - 1);
                for (int i = 0; i < count; i++)
                {
                    float x = box.X + box.Height * 0.5f + step * i;
                    Raylib.DrawCircleV(new Vector2(x, box.Y + band * 1.1f), radius, ink);
                    Raylib.DrawCircleV(new Vector2(x, box.Y + box.Height - band * 1.1f), radius, ink);
                }
                break;
            case MarkerBadge.SquareStriped:
                float inset = band * 0.8f;
                Raylib.DrawRectangleRec(new Rectangle(box.X + inset, box.Y + inset, box.Width - 2 * inset, band), ink);
                Raylib.DrawRectangleRec(new Rectangle(box.X + inset, box.Y + box.Height - inset - band, box.Width - 2 * inset, band), ink);
                break;
        }
    }

    private static float Luminance(Torvex.Platform.Rendering.Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    private void DrawElement(InterfaceSystem interfaceSystem, InterfaceElement element, int height)
    {
        var rect = interfaceSystem.ViewRectOf(element);
        var box = new Rectangle(rect.X, height - rect.Y - rect.Height, rect.Width, rect.Height);
        // An element outside any canvas is drawn at scale 1.
        float scale = element.FindCanvas()?.ScaleFor(interfaceSystem.ViewHeight) ?? 1f;
        if (element is not UiText)
        {
            // The panel with its shadow below it or a pressed face lowered.
            float reach = 2f + 10f * scale;
            // Must come before the shape is painted, as the queue may hold texts that belong
            // beneath it. At scale 1 the reach is 12 pixels, more than the 5 of the shadow's drop
            // or the 3 of a pressed face.
            _queue.BeforeShape(new Rectangle(box.X - reach, box.Y - reach, box.Width + 2f * reach, box.Height + 2f * reach));
        }
        switch (element)
        {
            case UiImage image:
                Panel(box, image.Shape, Mirror.ToRaylib(image.Color), scale);
                break;
            case UiButton button:
                Panel(box, button.Shape, Mirror.ToRaylib(button.CurrentColor), scale, pressed: button.IsPressed);
                break;
            case UiSlider slider:
                Panel(box, ImageShape.Rounded, Mirror.ToRaylib(slider.BackgroundColor), scale);
                // The track is rounded and leaves the panel shader on; the fill is a plain raylib
                // shape and must not be drawn with it.
                _panels.Done();
                float inset = Math.Min(box.Height * 0.18f, 6f * scale);
                // Only the width inside the insets is scaled. A 200 by 30 slider at scale 1 has an
                // inset of 5.4, so a fill of 0.5 is 94.6 pixels wide.
                var fill = new Rectangle(box.X + inset, box.Y + inset, (box.Width - 2 * inset) * slider.Fill, box.Height - 2 * inset);
                if (fill.Width > 0.5f)
                {
                    Raylib.DrawRectangleRounded(fill, 0.5f, 8, Mirror.ToRaylib(slider.FillColor));
                }
                break;
            case UiText text when text.Text.Length > 0:
                _queue.Add(text.Text, box, Readable(text.FontSize * scale), Mirror.ToRaylib(text.Color), text.Alignment, text.Shadow);
                break;
        }
    }

    private float Readable(float size) => Math.Max(size, _minSize);

    /// <summary>A panel of any shape; a rounded one leaves the panel shader on (see <see cref="PanelPainter.Draw"/>).</summary>
    private void Panel(Rectangle box, ImageShape shape, RColor color, float scale, bool pressed = false)
    {
        // A fully transparent colour drops the shadow as well as the face, so an invisible button
        // leaves no trace.
        if (color.A == 0)
        {
            return;
        }
        // A soft shadow below lifts the panel off the scene; a pressed one sinks onto it.
        float lift = pressed ? 1f * scale : 5f * scale;
        var shadowBox = new Rectangle(box.X, box.Y + lift, box.Width, box.Height);
        var faceBox = pressed ? new Rectangle(box.X, box.Y + 3f * scale, box.Width, box.Height) : box;
        if (shape == ImageShape.Rounded)
        {
            // The shadow goes over as an offset from the face, not from the box: at scale 1 it is
            // 5 for a raised panel and 1 - 3 = -2 for a pressed one.
            _panels.Draw(faceBox, shadowBox.Y - faceBox.Y, color);
            return;
        }
        _panels.Done();
        // The shadow fades with its panel: an alpha of 255 gives 76.
        var shade = new RColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.3f));
        switch (shape)
        {
            case ImageShape.Circle:
                // The shorter side sets the diameter, so a box that is not square gets a centred
                // circle, not an ellipse.
                float radius = Math.Min(box.Width, box.Height) * 0.5f;
                Raylib.DrawCircleV(new Vector2(shadowBox.X + box.Width * 0.5f, shadowBox.Y + box.Height * 0.5f), radius, shade);
                Raylib.DrawCircleV(new Vector2(faceBox.X + box.Width * 0.5f, faceBox.Y + box.Height * 0.5f), radius, color);
                break;
            default:
                Raylib.DrawRectangleRec(faceBox, color);
                break;
        }
    }
}
