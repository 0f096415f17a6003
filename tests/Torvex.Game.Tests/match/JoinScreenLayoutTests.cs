using System.Numerics;
using Torvex.Game.bots;
using Torvex.Game.Tests.Layout;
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
    private static readonly Vector2 View = new(1280f, 720f);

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

        var boxes = WorldTextBoxes.Of(_game.Engine, View);
        Assert.True(boxes.Count >= 8, $"{scene}: only {boxes.Count} texts on the join screen");
        WorldTextBoxes.AssertApart(boxes, View, $"{scene} after \"{keys}\"");
    }
    public static TheoryData<string, int, int> ScenesAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string scene in new[] { "Soccer", "Fire", "FireClassic", "Flag", "Fall", "Arena", "TeamArena" })
        {
            // The window letterboxes: a 1024×768 one shows a 1024×576 view.
            foreach (var (width, height) in new[] { (1280, 720), (1920, 1080), (1024, 576) })
            {
                data.Add(scene, width, height);
            }
        }
        return data;
    }

    /// <summary>
    /// The start button's lines (Start and its key, the bots' two settings) each lie on the button they name, which a
    /// tap on the line therefore presses, and over nothing that stands in the arena unless one of those buttons hides it.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScenesAndWindows))]
    public void TheStartButtonsLines_ReadOnTheirButtons_OverNothingThatStandsInTheArena(string scene, int width, int height)
    {
        // The settings' longest captions: filling on, normal bots.
        _game.Engine.Settings.SetInt(BotKeys.Fill, 1);
        _game.Engine.Settings.SetInt(BotKeys.Difficulty, (int)BotLevel.Normal);
        _game.Load(scene);
        _game.Seconds(6);
        var view = new Vector2(width, height);
        var camera = _game.Engine.GetSystem<RenderingSystem>().MainCamera!;
        var start = _game.Find("StartButton").Transform;

        var lines = WorldTextBoxes.Of(_game.Engine, view).Where(b => Within(b.Source.Transform, start)).ToList();
        Assert.Equal(["Start", "ENTER", "Fill empty seats with bots: on (B)", "Bots: normal (N)"], lines.Select(b => b.Text));
        var renderers = _game.Engine.GetSystem<RenderingSystem>().Renderers.Where(r => r.IsActiveAndEnabled).ToList();
        float floor = RendererBox.Of(renderers.Single(r => r.Transform == start), camera, view)!.Value.Bottom;
        var boxes = new List<RendererBox>();
        foreach (var renderer in renderers)
        {
            if (RendererBox.Of(renderer, camera, view, floor) is { } box)
            {
                boxes.Add(box);
            }
        }
        var own = boxes.Where(b => Within(b.Renderer.Transform, start)).ToList();
        foreach (var line in lines)
        {
            var button = own.Single(b => b.Renderer.Object == line.Source.Transform.Parent!.Object);
            Assert.True(button.Holds(line), $"{scene} in {view}: \"{line.Text}\" at {line.Centre} runs off its button, {button.Min} to {button.Max}");
            foreach (var other in boxes)
            {
                if (other.Top <= floor + Flat || Within(other.Renderer.Transform, start) || !other.Overlaps(line))
                {
                    continue;
                }
                Assert.True(own.Any(b => b.Holds(line) && b.Farthest < other.Nearest),
                    $"{scene} in {view}: \"{line.Text}\" at {line.Centre} lies over {other.Renderer.Object.Path}, {other.Min} to {other.Max}");
            }
        }
    }

    // What rises less than this above the floor the start button stands on lies flat on it, like the floor's markings.
    private const float Flat = 0.15f;

    private static bool Within(Torvex.Platform.Scenes.Transform transform, Torvex.Platform.Scenes.Transform root)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t == root)
            {
                return true;
            }
        }
        return false;
    }
}
