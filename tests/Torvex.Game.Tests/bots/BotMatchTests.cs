using System.Numerics;
using Torvex.Game.bots;
using Torvex.Game.match;
using Torvex.Game.modes;

namespace Torvex.Game.Tests.bots;

/// <summary>Whole matches between four bots on the real arenas: they play the objective to an end, and a seed replays a match.</summary>
public sealed class BotMatchTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Fire", 1)]
    [InlineData("Fire", 3)]
    [InlineData("FireClassic", 1)]
    [InlineData("FireClassic", 4)]
    [InlineData("Flag", 1)]
    [InlineData("Flag", 3)]
    [InlineData("Fall", 1)]
    [InlineData("Fall", 2)]
    [InlineData("Fall", 3)]
    [InlineData("Fall", 4)]
    [InlineData("Fall", 5)]
    public void FourBots_PlayTheModeToAResult(string scene, int seed)
    {
        _game.Load(scene);
        Assert.True(BotLaunch.SeatAndStart(_game.Engine, 4, seed, out _));

        bool ended = _game.Clock.RunUntil(() => GameManagement.In(_game.Engine) is { allowed: false }, 120);

        Assert.True(ended, MatchReport.Describe(_game.Scene));
        string result = MatchReport.Describe(_game.Scene)!;
        Assert.StartsWith("Match over", result);
        Assert.DoesNotContain("no car burnt", result);
        Assert.DoesNotContain("no result", result);
    }

    /// <summary>Over a few seeds, so the fact is about the bots and not one chaotic replay.</summary>
    [Fact]
    public void FourBotsInSoccer_ScoreGoals()
    {
        var results = new List<string>();
        int goals = 0;
        for (int seed = 1; seed <= 5 && goals == 0; seed++)
        {
            using var game = new GameTest();
            game.Load("Soccer");
            Assert.True(BotLaunch.SeatAndStart(game.Engine, 4, seed, out _));
            var referee = game.Find("GameManager").GetComponent<SoccerModeController>()!;

            game.Seconds(185);

            goals += referee.scoreRed + referee.scoreBlue;
            results.Add($"seed {seed}: {MatchReport.Describe(game.Scene)}");
        }

        Assert.True(goals > 0, string.Join("\n", results));
    }

    [Fact]
    public void TheSameSeed_ReplaysTheSameBotMatch()
    {
        var first = Play(seed: 11);
        var second = Play(seed: 11);

        Assert.Equal(first, second);
    }

    private static Vector3[] Play(int seed)
    {
        using var game = new GameTest();
        game.Load("Soccer");
        Assert.True(BotLaunch.SeatAndStart(game.Engine, 4, seed, out _));
        game.Seconds(15);
        return [.. game.Tagged(Tags.Car).Concat(game.Tagged(Tags.Ball)).Select(o => o.Transform.Position)];
    }
}
