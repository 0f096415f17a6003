using System.Numerics;
using Torvex.Platform;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;

namespace Torvex.Game.Tests.Layout;

/// <summary>
/// The world texts as a window of a given view size draws them: each is projected through the real main camera, its
/// size falls off with depth down to the readable floor, which scales with the view's height, and it is as wide as
/// the game's font sets it. Boxes are in view pixels, y going up.
/// </summary>
internal static class WorldTextBoxes
{
    // The window's floor: capitals of 17 pixels of a 720-line view, capitals being 0.73 of the font's size.
    private const float FloorCapitals = 17f;
    private const float ReferenceHeight = 720f;
    private const float CapitalShare = 0.73f;

    // The share of the line box that the ink fills.
    private const float InkHeight = 0.8f;

    // Two texts closer than this, in pixels of a 720-line view, read as one line.
    private const float ReferenceGap = 4f;

    /// <summary>The gap two texts keep in a view of this height.</summary>
    public static float Gap(Vector2 view) => ReferenceGap * view.Y / ReferenceHeight;

    /// <summary>Every shown world text that is in front of the camera.</summary>
    public static List<TextBox> Of(Engine engine, Vector2 view)
    {
        var camera = engine.GetSystem<RenderingSystem>().MainCamera!;
        float focal = view.Y / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        float floor = FloorCapitals * view.Y / ReferenceHeight / CapitalShare;
        var boxes = new List<TextBox>();
        foreach (var text in engine.GetSystem<InterfaceSystem>().Texts3D)
        {
            if (text.Text.Length == 0 || !text.Object.IsActiveInScene
                || !camera.WorldToViewPoint(text.Transform.Position, view, out var pixel, out float depth))
            {
                continue;
            }
            float size = MathF.Max(text.CharacterSize * focal / depth, floor);
            boxes.Add(new TextBox(text, pixel, new Vector2(FontAdvances.Game.Width(text.Text, size), size * InkHeight)));
        }
        return boxes;
    }

    /// <summary>Fails with both texts named when any two of them come closer than the gap.</summary>
    public static void AssertApart(List<TextBox> boxes, Vector2 view, string where)
    {
        float gap = Gap(view);
        for (int a = 0; a < boxes.Count; a++)
        {
            for (int b = a + 1; b < boxes.Count; b++)
            {
                Assert.False(boxes[a].Touches(boxes[b], gap),
                    $"{where}: \"{boxes[a].Text}\" at {boxes[a].Centre} touches \"{boxes[b].Text}\" at {boxes[b].Centre}");
            }
        }
    }
}

/// <summary>A world text's ink on the screen: its centre and size in view pixels.</summary>
internal readonly record struct TextBox(Text3D Source, Vector2 Centre, Vector2 Size)
{
    public string Text => Source.Text;

    public Vector2 Min => Centre - Size * 0.5f;

    public Vector2 Max => Centre + Size * 0.5f;

    public bool Touches(TextBox other, float gap) =>
        MathF.Abs(Centre.X - other.Centre.X) * 2f < Size.X + other.Size.X + 2f * gap
        && MathF.Abs(Centre.Y - other.Centre.Y) * 2f < Size.Y + other.Size.Y + 2f * gap;

    public bool InsideView(Vector2 view) => Min.X >= 0f && Min.Y >= 0f && Max.X <= view.X && Max.Y <= view.Y;
}
