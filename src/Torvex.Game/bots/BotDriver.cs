using System.Numerics;
using Torvex.Game.bots.brains;
using Torvex.Game.bots.steering;
using Torvex.Game.bots.view;
using Torvex.Platform.Scenes;

namespace Torvex.Game.bots;

/// <summary>
/// The bot at one seat: each physics step it looks at the match, lets its brain choose where to go (only
/// every few steps, its reaction time), steers there through the shared layer and presses its seat's pads
/// accordingly. When it has not moved a metre in two seconds it backs out with the opposite lock; when its
/// flip button shows, it taps it.
/// </summary>
public sealed class BotDriver
{
    public const float StuckDistance = 1f;
    public const float StuckSeconds = 2f;
    private const float SamplePeriod = 0.25f;
    private const float PathRoom = 1.4f;
    private const float TargetRoom = 1.5f;
    private const int EscapesBeforeDetour = 1;
    private const float DetourSeconds = 2.5f;
    private const float DetourReach = 7f;

    /// <summary>The arenas' floors are at 0: a car this far under them has gone over an edge and is out of play.</summary>
    public const float FallenBelow = -3f;

    private readonly BotFingers _fingers = new();
    private DriveOrder _order;
    private Vector3 _aimOffset;
    private int _untilThink;
    private float _sampleClock;
    private Vector3 _anchor;
    private float _stuckFor;
    private float _nextBackOutAt = StuckSeconds;
    private Escape _escape;
    private float _lastSteer = 1f;
    private Gear _gear;
    private float _lastPedal = 1f;
    private int _escapes;
    private float _detour;
    private Vector3 _detourTo;

    public BotDriver(string seat, BotLevel level)
    {
        Seat = seat;
        Level = level;
    }

    public string Seat { get; }

    public BotLevel Level
    {
        get;
        set
        {
            field = value;
            Skill = BotSkill.Of(value);
        }
    }

    public BotSkill Skill { get; private set; }

    /// <summary>This step's look at the bot's own car; null while the seat has none.</summary>
    public CarSeen? Me { get; private set; }

    /// <summary>Something a brain keeps between plans (a soccer role).</summary>
    public int Role { get; set; }

    /// <summary>Which way the bot was last turning to line up (1 right, −1 left, 0 not lining up), so it keeps to it.</summary>
    public int Turning { get; set; }

    /// <summary>The longest time so far this bot tried to drive and stayed within a metre of one spot.</summary>
    public float LongestStuck { get; private set; }

    /// <summary>How long a bot may stay stuck before it counts against it: the seconds past that, summed over the match.</summary>
    public const float StuckLimit = 5f;

    /// <summary>Seconds this bot spent stuck beyond <see cref="StuckLimit"/>, all its wedged spells together.</summary>
    public float StuckPastLimit { get; private set; }

    public DriveOrder Order => _order;

    public void Step(Scene scene, MatchView view, IBotBrain brain, MatchRandom random, float dt)
    {
        Me = Find(view);
        if (Me?.Object is not { } car)
        {
            return;
        }
        _fingers.Find(scene, Seat, car);
        if (!_fingers.CanPress)
        {
            return;
        }
        if (_fingers.FlipShows)
        {
            _fingers.TapFlip();
            return;
        }
        if (Me.Position.Y < FallenBelow)
        {
            // Down in the sea or the pit: nothing left to drive for.
            WatchForStuck(Me, view, waiting: true, dt);
            _fingers.Drive(0f, Steering.Hold(Vector3.Dot(Me.Velocity, Me.Forward)));
            return;
        }
        if (--_untilThink <= 0)
        {
            _untilThink = Skill.ReactionSteps;
            _detour -= Skill.ReactionSteps * dt;
            if (_escapes >= EscapesBeforeDetour && _detour <= 0f)
            {
                // Wedged for good where the brain wants it: drive off somewhere open for a moment, then think again.
                _detour = DetourSeconds;
                _detourTo = Flat.Of(Me.Position) + new Vector3(random.Signed(), 0f, random.Signed()) * DetourReach;
                _escapes = 0;
            }
            _order = _detour > 0f ? DriveOrder.GoTo(_detourTo, 4f) : brain.Plan(this, view, random);
            if (view.Map is { } map)
            {
                // A spot behind a wall or over a drop is no place to drive to: the nearest open floor is.
                if (!_order.Exact)
                {
                    _order.Target = map.Inside(_order.Target, TargetRoom);
                }
                if (_order.Avoid)
                {
                    _order.Target = map.Waypoint(Me.Position, _order.Target, PathRoom);
                }
            }
            _aimOffset = new Vector3(random.Signed(), 0f, random.Signed()) * Skill.AimError;
        }
        var order = _order;
        if (!order.Wait)
        {
            order.Target += _aimOffset;
        }
        float steer;
        float pedal;
        if (_escape.Active)
        {
            _escape.Drive(Me, dt, out steer, out pedal);
            _gear.Shift(GearKind.Forward);
        }
        else
        {
            Steering.Drive(Me, view, order, Skill, ref _gear, dt, out steer, out pedal);
            if (MathF.Abs(steer) > 0.2f)
            {
                _lastSteer = MathF.Sign(steer);
            }
            _lastPedal = pedal < 0f ? -1f : 1f;
        }
        // Waiting on its spot is meant: standing still there is no trouble. Short of it the car still drives, and
        // one held there (a car parked on the spot) is stuck like any other, or it pushes on for ever.
        WatchForStuck(Me, view, _gear.Kind == GearKind.Holding, dt);
        _fingers.Drive(steer, pedal);
    }

    private CarSeen? Find(MatchView view)
    {
        for (int i = 0; i < view.CarCount; i++)
        {
            if (view.Car(i).Seat == Seat)
            {
                return view.Car(i);
            }
        }
        return null;
    }

    private void WatchForStuck(CarSeen me, MatchView view, bool waiting, float dt)
    {
        var position = me.Position;
        _sampleClock += dt;
        if (_sampleClock < SamplePeriod)
        {
            return;
        }
        _sampleClock = 0f;
        // Lying on the roof waits for the flip button, which shows by itself.
        if (waiting || !me.Upright || Flat.Distance(position, _anchor) > StuckDistance)
        {
            _anchor = position;
            _stuckFor = 0f;
            _nextBackOutAt = StuckSeconds;
            _escapes = 0;
            _escape.Freed();
            return;
        }
        _stuckFor += SamplePeriod;
        LongestStuck = MathF.Max(LongestStuck, _stuckFor);
        if (_stuckFor > StuckLimit)
        {
            StuckPastLimit += SamplePeriod;
        }
        if (_stuckFor >= _nextBackOutAt)
        {
            _escape.Begin(me, view, _lastPedal, _lastSteer);
            _nextBackOutAt = _stuckFor + Escape.Seconds + 1f;
            _escapes++;
        }
    }
}
