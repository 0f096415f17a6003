using Torvex.Game.bots.brains;
using Torvex.Game.bots.seats;
using Torvex.Game.bots.view;
using Torvex.Game.match;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.bots;

/// <summary>
/// The match's bots: which seats they hold, their seeded generator, and the per-step loop that lets each one
/// look at the match and drive its seat. The generator belongs to the match and is drawn from in seat and step
/// order, so a match with the same seed and the same inputs replays exactly.
/// </summary>
public sealed class BotSquad : Component, ICreatedHandler, IPhysicsStepHandler
{
    public const string Tag = "bots";

    /// <summary>The generator's seed; 0 takes a fresh one for every match.</summary>
    public int seed;

    private readonly List<BotDriver> _drivers = [];
    private readonly List<BotSeat> _seats = [];
    private readonly MatchView _view = new();
    private MatchRandom? _random;
    private IBotBrain? _brain;

    public IReadOnlyList<BotDriver> Drivers => _drivers;

    /// <summary>The join screen's bot buttons, one a seat, in the order their seats were set up.</summary>
    public IReadOnlyList<BotSeat> Seats => _seats;

    public MatchRandom Random => _random ??= new MatchRandom(seed != 0 ? seed : Environment.TickCount | 1);

    public MatchView View => _view;

    /// <summary>The level new bots get, from the settings store.</summary>
    public BotLevel Level { get; set; } = BotLevel.Normal;

    public void OnCreated() => Level = BotSkill.LevelFrom(Engine.Settings.GetInt(BotKeys.Difficulty, BotKeys.DifficultyByDefault));

    /// <summary>The scene's bots, or null in a scene that has none.</summary>
    public static BotSquad? Of(Scene scene) => scene.FindWithTag(Tag)?.GetComponent<BotSquad>();

    /// <summary>Every bot, seated or still to come, plays at <paramref name="level"/>.</summary>
    public void ChangeLevel(BotLevel level)
    {
        Level = level;
        foreach (var driver in _drivers)
        {
            driver.Level = level;
        }
    }

    internal void Register(BotSeat seat)
    {
        if (!_seats.Contains(seat))
        {
            _seats.Add(seat);
        }
    }

    /// <summary>Starts the generator again from <paramref name="value"/>, as a replayed match does.</summary>
    public void Reseed(int value)
    {
        seed = value;
        _random = new MatchRandom(value);
    }

    public bool IsBot(string seat) => DriverOf(seat) is not null;

    public BotDriver? DriverOf(string seat)
    {
        foreach (var driver in _drivers)
        {
            if (driver.Seat == seat)
            {
                return driver;
            }
        }
        return null;
    }

    internal BotDriver Enlist(string seat)
    {
        var driver = DriverOf(seat) ?? new BotDriver(seat, Level);
        if (!_drivers.Contains(driver))
        {
            _drivers.Add(driver);
        }
        return driver;
    }

    internal void Dismiss(string seat)
    {
        if (DriverOf(seat) is { } driver)
        {
            _drivers.Remove(driver);
        }
    }

    public void OnPhysicsStep()
    {
        if (_drivers.Count == 0 || GameManagement.In(Engine) is not { partyStarted: true } match)
        {
            return;
        }
        if (_brain is null)
        {
            _view.Survey(Scene, Engine.GetSystem<PhysicsWorld>());
            _brain = BrainFor(match, _view);
        }
        _view.Refresh(Scene);
        float dt = Clock.FixedDeltaTime;
        foreach (var driver in _drivers)
        {
            driver.Step(Scene, _view, _brain, Random, dt);
        }
    }

    private static IBotBrain BrainFor(GameManagement match, MatchView view)
    {
        if (match.soccerMode)
        {
            return new SoccerBrain();
        }
        if (match.fireMode)
        {
            return new FireBrain();
        }
        if (view.HasFlag)
        {
            return new FlagBrain();
        }
        return new BumpBrain();
    }
}
