using System.Numerics;
using Torvex.Game.Tests.Layout;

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
}
