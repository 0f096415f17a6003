using System.Numerics;
using Torvex.Game.bots;
using Torvex.Game.bots.brains;
using Torvex.Game.bots.view;
using Torvex.Game.driving;
using Torvex.Game.match;
using Torvex.Platform.Physics;
using static Torvex.Testing.MatchSeats;

namespace Torvex.Game.Tests.bots;

/// <summary>How bots play the fire modes where the plain chase would stall the match.</summary>
public sealed class FireBotTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The cat that just took the fire has the car that gave it right beside it: it goes for the other mouse, so the
    /// fire does not bounce between the two and restart its countdown for ever.
    /// </summary>
    [Theory]
    [InlineData("FireClassic")]
    [InlineData("Fire")]
    public void ANewCat_ChasesAnotherMouse_NotTheOneThatHandedItTheFire(string scene)
    {
        _game.Load(scene);
        _game.Join(SeatCodes.BottomLeft, SeatCodes.BottomRight, SeatCodes.TopLeft);
        _game.StartMatch();
        _game.ParkAll();
        var (cat, giver, other) = (SeatCodes.BottomLeft, SeatCodes.BottomRight, SeatCodes.TopLeft);
        GameTest.Place(_game.Car(cat), new Vector3(0f, 0f, -6f), 90f);
        GameTest.Place(_game.Car(giver), new Vector3(4f, 0f, -6f), 270f);
        GameTest.Place(_game.Car(other), new Vector3(-8f, 0f, 4f));
        _game.Frames(2);
        var view = new MatchView();
        view.Survey(_game.Scene, _game.Engine.GetSystem<PhysicsWorld>());
        SetRoles(giver);
        view.Refresh(_game.Scene);
        // The giver touched the cat: as everyone saw, the fire went from it to the cat.
        SetRoles(cat);
        view.Refresh(_game.Scene);
        var bot = new BotDriver(cat, BotLevel.Hard);

        bot.Step(_game.Scene, view, new FireBrain(), new MatchRandom(1), (float)_game.Clock.FrameSeconds);

        Assert.Equal(giver, view.FireCameFrom);
        var target = bot.Order.Target;
        Assert.True(Flat.Distance(target, _game.Car(other).Transform.Position) < Flat.Distance(target, _game.Car(giver).Transform.Position),
            $"the cat drives to ({target.X:F1}, {target.Z:F1}), at the car that gave it the fire");
    }

    /// <summary>
    /// A normal mouse 30 m from the fire waits while the countdown has long to run; in its second half it runs,
    /// however far the fire is: the cat's last tries are where the match is won, and a mouse standing still is caught.
    /// </summary>
    [Theory]
    [InlineData(2.0, false)]
    [InlineData(10.0, true)]
    public void AMouseFarFromTheFire_RunsInTheCountdownsSecondHalf(double secondsBurnt, bool runs)
    {
        _game.Load("FireClassic");
        _game.Join(SeatCodes.BottomLeft, SeatCodes.BottomRight);
        _game.StartMatch();
        _game.ParkAll();
        GameTest.Place(_game.Car(SeatCodes.BottomLeft), new Vector3(-15f, 0f, 0f), 90f);
        GameTest.Place(_game.Car(SeatCodes.BottomRight), new Vector3(15f, 0f, 0f), 90f);
        _game.Seconds(secondsBurnt);
        var mouse = new HandDrivenBot(_game, new BotDriver(SeatCodes.BottomRight, BotLevel.Normal), new FireBrain());

        mouse.DriveUntil(() => false, 0.5);

        var fire = _game.Car(SeatCodes.BottomLeft).Transform.Position;
        var from = _game.Car(SeatCodes.BottomRight).Transform.Position;
        var order = mouse.Driver.Order;
        Assert.Equal(!runs, order.Wait);
        if (runs)
        {
            Assert.True(Flat.Distance(order.Target, fire) > Flat.Distance(from, fire), $"the mouse runs, but toward the fire: to ({order.Target.X:F1}, {order.Target.Z:F1}) from ({from.X:F1}, {from.Z:F1})");
        }
    }

    /// <summary>
    /// The relay's first cat has no countdown until it first passes the fire: a person who sits on it would hold
    /// the match for ever, so a bot mouse comes and takes the fire, and the countdown starts.
    /// </summary>
    [Fact]
    public void TheRelaysFirstCat_StandingStill_IsRelievedOfItsFireByABot()
    {
        _game.Engine.Settings.SetInt(BotKeys.Fill, 1);
        _game.Load("Fire");
        _game.Join(SeatCodes.BottomLeft);
        _game.StartMatch();
        var person = _game.Car(SeatCodes.BottomLeft);
        var control = person.GetComponent<CarUserControl>()!;
        Assert.Equal(SeatCodes.Cat, person.GetComponent<CarIdentity>()!.gameState);

        bool passed = _game.Clock.RunUntil(() =>
        {
            (control.v, control.handbrake) = (0f, 1f);
            return person.GetComponent<CarIdentity>()!.gameState == SeatCodes.Mouse;
        }, 20);

        Assert.True(passed, "no bot came for the fire of the cat standing still");
        var lit = _game.Tagged(Tags.Car).Single(car => car.GetComponent<CarIdentity>()!.gameState == SeatCodes.Cat);
        Assert.True(BotSquad.Of(_game.Scene)!.IsBot(lit.GetComponent<CarIdentity>()!.joueur));
        Assert.True(lit.GetComponent<Torvex.Game.modes.CollisionFireModeCopie>()!.Burning is { IsRunning: true }, "the new cat's countdown runs");
    }

    private void SetRoles(string catSeat)
    {
        foreach (var car in _game.Tagged(Tags.Car))
        {
            var identity = car.GetComponent<CarIdentity>()!;
            identity.gameState = identity.joueur == catSeat ? SeatCodes.Cat : SeatCodes.Mouse;
        }
    }
}
