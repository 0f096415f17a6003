using System.Numerics;
using Torvex.Game.bots;
using Torvex.Game.driving;
using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;
using static Torvex.Testing.MatchSeats;

namespace Torvex.Game.Tests.modes;

/// <summary>
/// One person, who joined first and so is the cat, against the bots that fill the other seats: the screen says
/// who burns, and a person who drives at the nearest mouse catches one and the match comes to its end.
/// </summary>
public sealed class FirePersonVsBotsTests : IDisposable
{
    private const double Tick = 0.05;

    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Fire", BotLevel.Easy)]
    [InlineData("Fire", BotLevel.Normal)]
    [InlineData("FireClassic", BotLevel.Normal)]
    public void APersonChasingTheNearestMouse_PassesTheFire_AndTheMatchEnds(string scene, BotLevel level)
    {
        _game.Engine.Settings.SetInt(BotKeys.Fill, 1);
        _game.Engine.Settings.SetInt(BotKeys.Difficulty, (int)level);
        _game.Load(scene);
        _game.Join(SeatCodes.BottomLeft);
        Assert.Equal("Compact", _game.Get<Text3D>("SeatGB/GBCarName").Text);
        _game.StartMatch();
        var me = _game.Car(SeatCodes.BottomLeft);
        Assert.Equal(4, _game.Tagged(Tags.Car).Count);
        _game.Frames(1);
        var line = _game.Get<UiText>("CatHud/CatLine");
        Assert.True(line.IsActiveAndEnabled);
        Assert.Equal(SeatLook.ColourName(me) + CatLine.Task, line.Text);

        double passedAt = -1;
        double t = 0;
        for (; t < 120 && !_game.Match().partyEnded; t += Tick)
        {
            bool cat = _game.Identity(SeatCodes.BottomLeft).gameState == SeatCodes.Cat;
            if (!cat && passedAt < 0)
            {
                passedAt = t;
            }
            Drive(me, cat);
            _game.Seconds(Tick);
        }

        Assert.InRange(passedAt, 0, 20);
        Assert.True(_game.Match().partyEnded, $"no car burnt in {t:F0} s");
        Assert.StartsWith("Match over", MatchReport.Describe(_game.Scene));
    }

    /// <summary>As a cat, full throttle at the nearest other car; as a mouse, stand still.</summary>
    private void Drive(SceneObject me, bool cat)
    {
        var control = me.GetComponent<CarUserControl>()!;
        control.handbrake = 0f;
        var prey = _game.Tagged(Tags.Car).Where(c => c != me).MinBy(c => Vector3.Distance(c.Transform.Position, me.Transform.Position));
        if (prey is null || !cat)
        {
            (control.h, control.v) = (0f, 0f);
            return;
        }
        var to = prey.Transform.Position - me.Transform.Position;
        var ahead = me.Transform.Forward;
        float turn = MathF.Atan2(ahead.Z * to.X - ahead.X * to.Z, ahead.X * to.X + ahead.Z * to.Z);
        (control.h, control.v) = (Math.Clamp(turn * 2f, -1f, 1f), 1f);
    }
}
