using System.Numerics;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;

namespace Torvex.Game.Tests.match;

/// <summary>
/// The join screen as a 1280×720 window shows it: every world text (join pads, bot buttons, car arrows, car
/// names, the BOT marks, the start button's lines) keeps a few pixels clear of every other, whoever sits where. The boxes are
/// sized as the window draws them: the text's size falls off with depth down to the readable floor, and the floor
/// scales with the window, so what is clear here is clear at the smallest window too.
/// </summary>
public sealed class JoinScreenLayoutTests : IDisposable
{
    private const float ViewWidth = 1280f;
    private const float ViewHeight = 720f;

    // The window's floor: capitals of 17 pixels of a 720-line view, capitals being 0.73 of the font's size.
    private const float FloorSize = 17f / 0.73f;

    // A generous advance for the bold font's letters, and the share of the line box that the ink fills.
    private const float Advance = 0.66f;
    private const float InkHeight = 0.8f;

    // Two texts closer than this read as one line.
    private const float Gap = 4f;

    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<string, string> ScenesAndSeatings()
    {
        var data = new TheoryData<string, string>();
        foreach (string scene in new[] { "Soccer", "Fire", "FireClassic", "Flag", "Fall", "Arena", "TeamArena" })
        {
            foreach (string seating in new[] { "", "W Up T I", "One Two Three Four", "W Two Three I" })
            {
                data.Add(scene, seating);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesAndSeatings))]
    public void NoTwoTextsOfTheJoinScreenOverlap(string scene, string keys)
    {
        _game.Load(scene);
        foreach (string key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            _game.PressKey(key);
        }
        // The camera settles on the arena first.
        _game.Seconds(6);

        var boxes = TextBoxes();
        Assert.True(boxes.Count >= 8, $"{scene}: only {boxes.Count} texts on the join screen");
        for (int a = 0; a < boxes.Count; a++)
        {
            for (int b = a + 1; b < boxes.Count; b++)
            {
                Assert.False(boxes[a].Overlaps(boxes[b]),
                    $"{scene} after \"{keys}\": \"{boxes[a].Text}\" at {boxes[a].Centre} overlaps \"{boxes[b].Text}\" at {boxes[b].Centre}");
            }
        }
    }

    private List<TextBox> TextBoxes()
    {
        var camera = _game.Engine.GetSystem<RenderingSystem>().MainCamera!;
        float focal = ViewHeight / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        var boxes = new List<TextBox>();
        foreach (var text in _game.Engine.GetSystem<InterfaceSystem>().Texts3D)
        {
            if (text.Text.Length == 0 || !text.Object.IsActiveInScene
                || !camera.WorldToViewPoint(text.Transform.Position, new Vector2(ViewWidth, ViewHeight), out var pixel, out float depth))
            {
                continue;
            }
            float size = MathF.Max(text.CharacterSize * focal / depth, FloorSize);
            boxes.Add(new TextBox(text.Text, pixel, new Vector2(text.Text.Length * size * Advance, size * InkHeight)));
        }
        return boxes;
    }

    private readonly record struct TextBox(string Text, Vector2 Centre, Vector2 Size)
    {
        public bool Overlaps(TextBox other) =>
            MathF.Abs(Centre.X - other.Centre.X) * 2f < Size.X + other.Size.X + 2f * Gap
            && MathF.Abs(Centre.Y - other.Centre.Y) * 2f < Size.Y + other.Size.Y + 2f * Gap;
    }
}
