using System.Numerics;
using Jitter2;

namespace Torvex.Platform.Physics.Simulation;

/// <summary>
/// The Jitter world and what we add around its step: forces, moves and wheels before the solver, pair
/// tracking through its filters, and event collection after it. Steps single-threaded in Jitter's
/// deterministic solve mode, so the same inputs give the same run.
/// </summary>
internal sealed class PhysicsSpace : IDisposable
{
    public const float DefaultStepSeconds = 0.02f;

    /// <summary>Four substeps keep car suspensions, stacked props and a fast ball steady at 50 steps a second.</summary>
    public const int SubstepCount = 4;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly List<BodyLink> _movers = [];
    private readonly List<BodyLink> _carriers = [];
    private readonly List<BodyLink> _rolling = [];
    private readonly List<Jitter2.Collision.IDynamicTreeProxy> _found = [];
    private int _substep;
    private int _lastShapeId;

    public PhysicsSpace()
    {
        World = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = SubstepCount,
            SolverIterations = (6, 4),
            Gravity = DefaultGravity,
            AllowDeactivation = true,
        };
        Pairs = new PairTracker();
        Ignored = new IgnoredPairs();
        World.NarrowPhaseFilter = new ContactRecorder(Pairs);
        World.BroadPhaseFilter = new BroadPhaseSieve(Ignored, Pairs);
        Rays = new RayCaster(World.DynamicTree);
        Wheels = new WheelSolver(this);
        World.PreStep += BeforeStep;
        World.PreSubStep += BeforeSubStep;
        World.PostStep += AfterStep;
    }

    /// <summary>A key for a new shape, unique in this space, so that each engine numbers its own shapes.</summary>
    public int NextShapeId() => ++_lastShapeId;

    internal World World { get; }

    public PairTracker Pairs { get; }

    public IgnoredPairs Ignored { get; }

    public RayCaster Rays { get; }

    internal WheelSolver Wheels { get; }

    /// <summary>Parts built only to be measured (a centre of mass), reused; one list per world, as worlds may run side by side.</summary>
    internal List<Jitter2.Collision.Shapes.RigidBodyShape> ScratchParts { get; } = [];

    public Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Steps run so far.</summary>
    public long StepCount { get; private set; }

    public BodyLink CreateBody(BodyKind kind, object? owner = null) => new(this, kind, owner);

    /// <summary>One fixed step. Events of the step are in <see cref="PairTracker.Events"/> afterwards.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }
        Pairs.BeginStep();
        World.Step(dt, multiThread: false);
        Pairs.EndStep();
        StepCount++;
    }

    public void SetIgnored(ShapeLink a, ShapeLink b, bool ignore)
    {
        if (a == b || !Ignored.Set(a, b, ignore))
        {
            return;
        }
        if (ignore)
        {
            Pairs.Forget(a, b);
        }
        // Cached contacts would otherwise keep pushing for a while.
        a.Body?.Body.ClearContactCache();
        b.Body?.Body.ClearContactCache();
    }

    /// <summary>Wakes the bodies whose shapes lie in a volume's bounds, so a volume switched on around a sleeper notices it.</summary>
    public void WakeBodiesIn(ShapeLink volume)
    {
        foreach (var part in volume.Parts)
        {
            var box = part.WorldBoundingBox;
            World.DynamicTree.Query(_found, box);
        }
        foreach (var proxy in _found)
        {
            if (ShapeLookup.LinkOf(proxy) is { Body: { } body } && body != volume.Body)
            {
                body.WakeUp();
            }
        }
        _found.Clear();
    }

    public void Dispose()
    {
        World.PreStep -= BeforeStep;
        World.PreSubStep -= BeforeSubStep;
        World.PostStep -= AfterStep;
        World.Dispose();
    }

    internal void KindChanged(BodyLink body)
    {
        bool moves = body.Kind != BodyKind.Static && !body.IsRemoved;
        int index = _movers.IndexOf(body);
        if (moves && index < 0)
        {
            _movers.Add(body);
        }
        else if (!moves && index >= 0)
        {
            _movers.RemoveAt(index);
        }
    }

    internal void WheelsChanged(BodyLink body)
    {
        bool carries = body.Wheels.Count > 0 && !body.IsRemoved;
        int index = _carriers.IndexOf(body);
        if (carries && index < 0)
        {
            _carriers.Add(body);
        }
        else if (!carries && index >= 0)
        {
            _carriers.RemoveAt(index);
        }
    }

    internal void Forget(BodyLink body)
    {
        _movers.Remove(body);
        _carriers.Remove(body);
        _rolling.Remove(body);
    }

    private void BeforeStep(TimeStep step)
    {
        float dt = step.StepDt;
        _substep = 0;
        for (int i = 0; i < _movers.Count; i++)
        {
            _movers[i].BeforeStep(dt);
        }
        _rolling.Clear();
        for (int i = 0; i < _carriers.Count; i++)
        {
            if (Wheels.BeginStep(_carriers[i], dt))
            {
                _rolling.Add(_carriers[i]);
            }
        }
    }

    private void BeforeSubStep(TimeStep step)
    {
        float dt = step.SubstepDt;
        for (int i = 0; i < _movers.Count; i++)
        {
            _movers[i].KeepTurning(dt);
        }
        bool backwards = (_substep++ & 1) == 1;
        for (int i = 0; i < _rolling.Count; i++)
        {
            Wheels.SubStep(_rolling[i], dt, backwards);
        }
    }

    private void AfterStep(TimeStep step)
    {
        for (int i = 0; i < _movers.Count; i++)
        {
            _movers[i].AfterStep();
        }
    }
}
