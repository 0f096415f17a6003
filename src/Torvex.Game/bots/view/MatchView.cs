using System.Numerics;
using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.bots.view;

/// <summary>
/// What every player can see of the match, refreshed once per physics step for all the bots: the cars and
/// their paint and fire, the ball, the goals, the restart zone that blinks, the flag, the chrono, and the
/// arena's ground. Nothing here reaches into a car's controls.
/// </summary>
public sealed class MatchView
{
    public const int MaxCars = 8;

    private readonly CarSeen[] _cars = new CarSeen[MaxCars];
    private readonly List<SceneObject> _found = [];
    private readonly List<ZoneCheck> _zones = [];
    private readonly List<Ramp> _ramps = [];
    private readonly List<BoxShape> _slabs = [];
    private SoccerModeController? _soccer;
    private string _cat = "";

    public MatchView()
    {
        for (int i = 0; i < MaxCars; i++)
        {
            _cars[i] = new CarSeen();
        }
    }

    public int CarCount { get; private set; }

    public bool HasBall { get; private set; }

    public Vector3 Ball { get; private set; }

    public Vector3 BallVelocity { get; private set; }

    /// <summary>The goal Blue defends (a ball in it scores for Red), and the one Red defends.</summary>
    public Vector3 BlueGoal { get; private set; }

    public Vector3 RedGoal { get; private set; }

    /// <summary>The zone now blinking, by the team it calls in: 0 Blue, 1 Red, or -1 when none shows.</summary>
    public int ZoneTeam { get; private set; } = CarSeen.NoTeam;

    public Vector3 Zone { get; private set; }

    public bool HasFlag { get; private set; }

    public Vector3 Flag { get; private set; }

    /// <summary>Seconds left on the soccer chrono.</summary>
    public int ChronoSeconds { get; private set; }

    /// <summary>The seat of the car that had the fire before the cat got it; empty until the fire first passes.</summary>
    public string FireCameFrom { get; private set; } = "";

    public ArenaMap? Map { get; private set; }

    /// <summary>The arena's walls, exactly; the ground map has them in metre cells.</summary>
    public Walls Walls { get; } = new();

    /// <summary>The slopes up to the flag: where each starts on the floor and where it ends on top.</summary>
    public IReadOnlyList<Ramp> Ramps => _ramps;

    public CarSeen Car(int index) => _cars[index];

    /// <summary>Looks once at what stays put for the match: goals, zones, flag, the ground.</summary>
    public void Survey(Scene scene, PhysicsWorld physics)
    {
        _zones.Clear();
        _ramps.Clear();
        _slabs.Clear();
        Walls.Clear();
        HasFlag = false;
        _soccer = null;
        foreach (var obj in scene.Objects)
        {
            foreach (var component in obj.Components)
            {
                switch (component)
                {
                    case CollideCage goal when goal.cageBlue:
                        BlueGoal = Flat.Of(goal.Transform.Position);
                        break;
                    case CollideCage goal when goal.cageRed:
                        RedGoal = Flat.Of(goal.Transform.Position);
                        break;
                    case ZoneCheck zone:
                        _zones.Add(zone);
                        break;
                    case CollideNwin flag when flag.scriptCapture:
                        HasFlag = true;
                        Flag = flag.Transform.Position;
                        break;
                    case SoccerModeController soccer:
                        _soccer = soccer;
                        break;
                    case BoxShape slab when !slab.IsVolume && slab.AttachedBody is null:
                        _slabs.Add(slab);
                        if (obj.IsActiveInScene)
                        {
                            Walls.Consider(slab);
                        }
                        break;
                }
            }
        }
        // Where the cars stand is floor they can drive on, and so is all floor joined to it.
        Refresh(scene);
        Span<Vector3> standing = stackalloc Vector3[MaxCars];
        for (int i = 0; i < CarCount; i++)
        {
            standing[i] = _cars[i].Position;
        }
        Map = ArenaMap.Survey(physics, standing[..CarCount]);
        if (HasFlag)
        {
            FindRamps();
        }
    }

    public void Refresh(Scene scene)
    {
        _found.Clear();
        scene.FindAllWithTag(Tags.Car, _found);
        int count = 0;
        foreach (var obj in _found)
        {
            if (count == MaxCars || obj.IsDestroying)
            {
                continue;
            }
            Look(obj, _cars[count++], scene.Engine.Clock.Time);
        }
        CarCount = count;
        NoteWhereTheFireWent();

        var ball = scene.FindWithTag(Tags.Ball);
        HasBall = ball is { IsDestroying: false };
        if (ball is not null && HasBall)
        {
            Ball = ball.Transform.Position;
            BallVelocity = ball.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
        }

        ZoneTeam = CarSeen.NoTeam;
        foreach (var zone in _zones)
        {
            if (zone.Object.IsActiveInScene)
            {
                ZoneTeam = zone.zoneRouge ? 1 : 0;
                Zone = zone.Transform.Position;
            }
        }
        ChronoSeconds = _soccer?.time ?? 0;
    }

    /// <summary>Every player sees the fire jump from car to car, and so who just handed it on.</summary>
    private void NoteWhereTheFireWent()
    {
        for (int i = 0; i < CarCount; i++)
        {
            var car = _cars[i];
            if (car.Burning && car.Seat != _cat)
            {
                FireCameFrom = _cat;
                _cat = car.Seat;
                return;
            }
        }
    }

    // A ramp is a tilted slab near the flag: a player sees it as the way up.
    private void FindRamps()
    {
        foreach (var slab in _slabs)
        {
            var transform = slab.Transform;
            if (transform.Up.Y > 0.995f || Flat.Distance(transform.Position, Flag) > 14f)
            {
                continue;
            }
            var size = slab.Size;
            bool alongX = size.X >= size.Z;
            var axis = transform.TransformDirection(alongX ? Vector3.UnitX : Vector3.UnitZ);
            if (axis.Y < 0f)
            {
                axis = -axis;
            }
            float half = (alongX ? size.X : size.Z) * 0.5f;
            var centre = transform.Position;
            _ramps.Add(new Ramp(Flat.Of(centre - axis * half), Flat.Of(centre + axis * half), (alongX ? size.Z : size.X) * 0.5f));
        }
    }

    private static void Look(SceneObject obj, CarSeen seen, double now)
    {
        if (seen.Object != obj)
        {
            // Looked up once a car: the seat at a slot only changes when the cars do.
            seen.Object = obj;
            seen.Identity = obj.GetComponent<CarIdentity>();
            seen.Body = obj.GetComponent<RigidBody>();
            seen.ClassicFire = obj.GetComponent<CollisionFireMode>();
            seen.RelayFire = obj.GetComponent<CollisionFireModeCopie>();
        }
        var transform = obj.Transform;
        var identity = seen.Identity;
        seen.Seat = identity?.joueur ?? "";
        seen.Position = transform.Position;
        seen.Velocity = seen.Body?.Velocity ?? Vector3.Zero;
        seen.Forward = Flat.Direction(Vector3.Zero, transform.Forward);
        seen.Upright = transform.Up.Y > 0.5f;
        seen.Team = identity?.couleurCarrosserie switch
        {
            SeatCodes.BlueBody => 0,
            SeatCodes.RedBody => 1,
            _ => CarSeen.NoTeam,
        };
        seen.Burning = identity?.gameState == SeatCodes.Cat;
        bool classic = seen.ClassicFire?.co is { IsRunning: true };
        var countdown = classic ? seen.ClassicFire!.co : seen.RelayFire?.Burning is { IsRunning: true } relay ? relay : null;
        seen.FireLit = seen.Burning && countdown is not null;
        seen.FireSecondsLeft = seen.FireLit ? (float)Math.Max(0.0, countdown!.ResumeAt - now) : 0f;
        seen.FireSecondsFull = classic ? CollisionFireMode.Countdown : CollisionFireModeCopie.Countdown;
    }
}

/// <summary>A slope as seen from above: its foot on the floor and its top.</summary>
public readonly record struct Ramp(Vector3 Foot, Vector3 Top, float HalfWidth)
{
    public float Length => Flat.Distance(Foot, Top);

    public Vector3 Up => Flat.Direction(Foot, Top);
}
