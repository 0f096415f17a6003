using System.Numerics;
using Torvex.Game.bots;
using Torvex.Game.driving;
using Torvex.Game.match;
using Torvex.Game.modes;

using static Torvex.Testing.MatchSeats;

namespace Torvex.Game.Tests.bots;

/// <summary>Whole matches of bots (and of a person with bots) on the real arenas: they play the objective to an end, and a seed replays a match.</summary>
public sealed class BotMatchTests : IDisposable
{
    private const string Bots = "four bots";
    private const string Idle = "a person touching nothing";
    private const string Circling = "a person circling";

    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Four bots, or one person and three bots filling the free seats at the start: the person either touches
    /// nothing (the car drives straight on, into whatever it meets) or circles on one steer pad, never chasing.
    /// </summary>
    [Theory]
    [InlineData("Fire", 1, Bots)]
    [InlineData("Fire", 3, Bots)]
    [InlineData("Fire", 2, Idle)]
    [InlineData("Fire", 3, Circling)]
    [InlineData("FireClassic", 1, Bots)]
    [InlineData("FireClassic", 4, Bots)]
    [InlineData("FireClassic", 2, Circling)]
    [InlineData("Flag", 1, Bots)]
    [InlineData("Flag", 3, Bots)]
    [InlineData("Fall", 1, Bots)]
    [InlineData("Fall", 2, Bots)]
    [InlineData("Fall", 3, Bots)]
    [InlineData("Fall", 4, Bots)]
    [InlineData("Fall", 5, Bots)]
    public void TheBots_PlayTheModeToAResult(string scene, int seed, string person)
    {
        CarUserControl? personal = null;
        if (person == Bots)
        {
            _game.Load(scene);
            Assert.True(BotLaunch.SeatAndStart(_game.Engine, 4, seed, out _));
        }
        else
        {
            _game.Engine.Settings.SetInt(BotKeys.Fill, 1);
            _game.Load(scene);
            BotSquad.Of(_game.Scene)!.Reseed(seed);
            _game.Join(SeatCodes.BottomLeft);
            _game.StartMatch();
            personal = _game.Car(SeatCodes.BottomLeft).GetComponent<CarUserControl>();
        }

        bool ended = _game.Clock.RunUntil(() =>
        {
            if (personal is not null && person == Circling)
            {
                personal.h = 1f;
            }
            return GameManagement.In(_game.Engine) is { allowed: false };
        }, 120);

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
