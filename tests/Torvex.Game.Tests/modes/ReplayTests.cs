using System.Numerics;
using Torvex.Game.match;

namespace Torvex.Game.Tests.modes;

/// <summary>A scripted soccer match played twice from the same input ends in the same state: the game is repeatable.</summary>
[Collection(nameof(GameTest))]
public sealed class ReplayTests
{
    private static readonly (int Frame, string Key, bool Down)[] Script =
    [
        (10, "W", true), (13, "W", false), (20, "T", true), (23, "T", false), (30, "Enter", true), (33, "Enter", false),
        (90, "D", true), (150, "D", false), (200, "H", true), (320, "H", false), (400, "S", true), (460, "S", false),
        (500, "A", true), (640, "A", false),
    ];

    [Fact]
    public void TheSameInputs_GiveTheSameMatch()
    {
        var first = Play();
        var second = Play();

        Assert.Equal(first.Score, second.Score);
        Assert.Equal(first.Poses, second.Poses);
        Assert.True(first.Poses.Length >= 3, "two cars and a ball were in play");
    }

    private static (string Score, Vector3[] Poses) Play()
    {
        using var game = new GameTest();
        game.Load("Soccer");
        for (int frame = 0; frame < 900; frame++)
        {
            foreach (var (at, key, down) in Script)
            {
                if (at == frame)
                {
                    game.Input.SetKey(key, down);
                }
            }
            game.Frames(1);
        }
        var poses = game.Tagged(Tags.Car).Concat(game.Tagged(Tags.Ball)).Select(o => o.Transform.Position).ToArray();
        return (game.Find("SoccerHud/Score").GetComponent<Torvex.Platform.Interface.UiText>()!.Text, poses);
    }
}
