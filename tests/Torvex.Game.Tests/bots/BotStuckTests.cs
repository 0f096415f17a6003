using System.Numerics;
using Torvex.Game.bots;
using Torvex.Game.match;

namespace Torvex.Game.Tests.bots;

/// <summary>When a bot counts as stuck, and what it does about it.</summary>
public sealed class BotStuckTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ABotThatFellIntoTheSea_IsOutOfPlay_NotStuck()
    {
        _game.Load("Fall");
        Assert.True(BotLaunch.SeatAndStart(_game.Engine, 4, seed: 1, out _));
        var bot = BotSquad.Of(_game.Scene)!.DriverOf(SeatCodes.BottomLeft)!;
        GameTest.Place(_game.Car(SeatCodes.BottomLeft), new Vector3(-6f, -3f, -11f));

        _game.Seconds(10);

        Assert.True(_game.Car(SeatCodes.BottomLeft).Transform.Position.Y < BotDriver.FallenBelow, "the car lies on the seabed");
        Assert.True(bot.LongestStuck < BotDriver.StuckSeconds, $"stuck for {bot.LongestStuck} s");
    }
}
