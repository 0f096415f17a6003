using Torvex.Game.bots;
using Torvex.Game.bots.brains;
using Torvex.Game.bots.view;
using Torvex.Platform.Physics;

namespace Torvex.Game.Tests.bots;

/// <summary>
/// One bot stepped by a test instead of the squad: a brain of the test's choosing, a view of the match surveyed
/// when it is made and refreshed every frame as the squad does, and the draws of a given seed (1 unless told), so
/// a case replays; a case played over several seeds is judged on the brain, not on one lucky set of draws.
/// </summary>
internal sealed class HandDrivenBot
{
    private readonly GameTest _game;
    private readonly IBotBrain _brain;
    private readonly MatchView _view = new();
    private readonly MatchRandom _random;

    public HandDrivenBot(GameTest game, BotDriver driver, IBotBrain brain, int seed = 1)
    {
        _game = game;
        _random = new MatchRandom(seed);
        _brain = brain;
        Driver = driver;
        _view.Survey(game.Scene, game.Engine.GetSystem<PhysicsWorld>());
    }

    public BotDriver Driver { get; }

    /// <summary>Drives frame by frame until <paramref name="done"/> or the seconds run out; true when done.</summary>
    public bool DriveUntil(Func<bool> done, double seconds) => _game.Clock.RunUntil(() =>
    {
        _view.Refresh(_game.Scene);
        Driver.Step(_game.Scene, _view, _brain, _random, (float)_game.Clock.FrameSeconds);
        return done();
    }, seconds);
}
