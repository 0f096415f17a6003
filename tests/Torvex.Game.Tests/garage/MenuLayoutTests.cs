using System.Numerics;
using Torvex.Game.Tests.Layout;
using Torvex.Platform.Rendering;

namespace Torvex.Game.Tests.garage;

/// <summary>
/// The menu as a 1280×720 window shows it: every world text (the mode's name and line, the buttons' labels with
/// their keys, the golds, the pack's price) keeps clear of every other and stays on the screen, for every mode
/// and wherever the camera's idle drift takes it
/// but for its rarest excursions.
/// </summary>
public sealed class MenuLayoutTests : IDisposable
{
    private static readonly Vector2 View = new(1280f, 720f);

    private readonly GameTest _game = new();

    public MenuLayoutTests()
    {
        OnlineGame.Offline(_game);
        _game.Load("Menu");
        // The camera glides to the menu's view first.
        _game.Seconds(5);
    }

    public void Dispose() => _game.Dispose();

    public static TheoryData<int> Modes => [.. Enumerable.Range(0, 11)];

    [Theory]
    [MemberData(nameof(Modes))]
    public void NoTwoTextsOfTheMenuTouch_AndNoneLeavesTheScreen(int mode)
    {
        for (int i = 0; i < mode; i++)
        {
            _game.PressKey("Right");
        }
        var camera = _game.Engine.GetSystem<RenderingSystem>().MainCamera!.Transform;
        var view = _game.Find("MenuView").Transform;
        foreach (var drift in Drifts())
        {
            camera.SetPositionAndRotation(view.Position + drift, view.Rotation);
            var boxes = WorldTextBoxes.Of(_game.Engine, View);
            string where = $"mode {mode} with the camera drifted by {drift}";
            Assert.True(boxes.Count >= 10, $"{where}: only {boxes.Count} texts in the menu");
            WorldTextBoxes.AssertApart(boxes, View, where);
            foreach (var box in boxes)
            {
                Assert.True(box.InsideView(View), $"{where}: \"{box.Text}\" at {box.Centre} runs off the screen");
            }
        }
    }

    /// <summary>
    /// The menu's view and the corners of the box the idle drift keeps to. The drift eases towards a new goal
    /// within 3 m every 0.77 s over about five seconds, so it averages the goals: it leaves a metre and a half of
    /// where the camera came to rest about one time in a hundred.
    /// </summary>
    private static IEnumerable<Vector3> Drifts()
    {
        const float Reach = 0.5f;
        yield return Vector3.Zero;
        foreach (float x in new[] { -Reach, Reach })
        {
            foreach (float y in new[] { -Reach, Reach })
            {
                foreach (float z in new[] { -Reach, Reach })
                {
                    yield return new Vector3(x, y, z);
                }
            }
        }
    }
}
