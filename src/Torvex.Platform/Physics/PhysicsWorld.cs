using System.Numerics;
using Torvex.Platform.Input;
using Torvex.Platform.Physics.Simulation;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Physics;

/// <summary>
/// The engine's physics: <c>engine.GetSystem&lt;PhysicsWorld&gt;()</c>. Each fixed step, after the
/// physics-step handlers, it takes in placements set from code, steps the world (gravity −9.81, Jitter2
/// single-threaded and deterministic), puts the bodies' objects where their bodies went, then delivers the
/// step's contact and volume events. It also finds the shape under a tap for the input system.
/// </summary>
public sealed class PhysicsWorld : EngineSystem, IShapePicker
{
    private readonly PhysicsSpace _space = new();
    private readonly List<RigidBody> _bodies = [];
    private readonly List<Shape> _levelShapes = [];
    private readonly List<WheelCollider> _loneWheels = [];
    private readonly List<Shape> _shapeScratch = [];
    private readonly List<WheelCollider> _wheelScratch = [];
    private readonly PhysicsEventDispatch _events;
    private readonly Func<ShapeLink, bool> _acceptForCaller;
    private Func<Shape, bool>? _callerFilter;

    public PhysicsWorld()
    {
        _events = new PhysicsEventDispatch(this);
        _acceptForCaller = link => link.Owner is Shape shape && _callerFilter!(shape);
    }

    public Vector3 Gravity
    {
        get => _space.Gravity;
        set => _space.Gravity = value;
    }

    /// <summary>World steps taken so far.</summary>
    public long StepCount => _space.StepCount;

    internal PhysicsSpace Space => _space;

    /// <summary>
    /// The nearest shape along a ray from <paramref name="origin"/> (the direction need not be a unit
    /// vector) within <paramref name="maxDistance"/> (infinity for no limit). Shapes the ray starts inside are
    /// not hit. <paramref name="filter"/> may turn shapes down; trigger volumes count only with
    /// <paramref name="hitVolumes"/>.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, Func<Shape, bool>? filter = null, bool hitVolumes = false)
    {
        TakeInPlacements();
        _callerFilter = filter;
        var query = new RayQuery(hitVolumes, Accept: filter is null ? null : _acceptForCaller);
        bool found;
        RayResult result;
        try
        {
            found = _space.Rays.Cast(origin, direction, maxDistance, query, out result);
        }
        finally
        {
            _callerFilter = null;
        }
        if (!found || result.Shape.Owner is not Shape shape)
        {
            hit = default;
            return false;
        }
        hit = new RayHit(shape, result.Point, result.Normal, result.Distance);
        return true;
    }

    /// <summary>Two shapes pass through each other (or stop doing so). Kept while both exist, in or out of the world.</summary>
    public void IgnoreContacts(Shape a, Shape b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        _space.SetIgnored(a.Link, b.Link, ignore);
    }

    public bool AreContactsIgnored(Shape a, Shape b) => _space.Ignored.Contains(a.Link, b.Link);

    /// <summary>
    /// Two shapes touched in the last step (a contact goes on while they keep touching; a begin is reported
    /// only when they start), or sleep where they last touched.
    /// </summary>
    public bool AreTouching(Shape a, Shape b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return _space.Pairs.Touching(a.Link, b.Link);
    }

    bool IShapePicker.TryPick(Vector3 origin, Vector3 direction, float maxDistance, out SceneObject? hit)
    {
        bool found = RayCast(origin, direction, maxDistance, out var rayHit);
        hit = found ? rayHit.Object : null;
        return found;
    }

    protected internal override void FixedStep(float dt)
    {
        TakeInPlacements();
        _space.Step(dt);
        PutObjectsOnBodies();
        _events.Deliver(_space.Pairs.Events);
        _space.Pairs.ClearEvents();
    }

    internal void AddBody(RigidBody body)
    {
        if (body.Link is not null)
        {
            return;
        }
        body.Link = body.CreateLink(_space);
        body.SyncedVersion = body.Transform.Version;
        _bodies.Add(body);
        // The new body takes over the shapes and wheels below it that were level geometry or an outer body's.
        _shapeScratch.Clear();
        body.Object.GetComponentsInChildren(_shapeScratch);
        foreach (var shape in _shapeScratch)
        {
            if (shape.IsInWorld && NearestBody(shape.Object, except: null) == body)
            {
                Detach(shape);
                Attach(shape, body);
            }
        }
        _wheelScratch.Clear();
        body.Object.GetComponentsInChildren(_wheelScratch);
        foreach (var wheel in _wheelScratch)
        {
            if (wheel.IsActiveAndEnabled && NearestBody(wheel.Object, except: null) == body)
            {
                AttachWheel(wheel, body);
            }
        }
    }

    internal void RemoveBody(RigidBody body)
    {
        if (body.Link is not { } link)
        {
            return;
        }
        _shapeScratch.Clear();
        foreach (var shapeLink in link.Shapes)
        {
            if (shapeLink.Owner is Shape shape)
            {
                _shapeScratch.Add(shape);
            }
        }
        _wheelScratch.Clear();
        foreach (var wheelModel in link.Wheels)
        {
            if (wheelModel.Owner is WheelCollider wheel)
            {
                _wheelScratch.Add(wheel);
            }
        }
        link.Remove();
        body.Link = null;
        _bodies.Remove(body);
        body.Transform.ForgetStepStart();
        // What stays in the scene goes to the next body up, or becomes level geometry.
        foreach (var shape in _shapeScratch)
        {
            shape.AttachedBody = null;
            if (StaysInScene(shape))
            {
                Attach(shape, NearestBody(shape.Object, except: body));
            }
        }
        foreach (var wheel in _wheelScratch)
        {
            if (StaysInScene(wheel))
            {
                AddWheel(wheel);
            }
        }
    }

    internal void AddShape(Shape shape)
    {
        if (!shape.IsInWorld)
        {
            Attach(shape, NearestBody(shape.Object, except: null));
        }
    }

    internal void RemoveShape(Shape shape)
    {
        if (shape.IsInWorld)
        {
            Detach(shape);
        }
    }

    internal void ForgetShape(Shape shape) => _space.Ignored.Forget(shape.Link);

    internal void AddWheel(WheelCollider wheel)
    {
        if (NearestBody(wheel.Object, except: null) is { } body)
        {
            _loneWheels.Remove(wheel);
            AttachWheel(wheel, body);
        }
        else if (!_loneWheels.Contains(wheel))
        {
            // Kept until a body above it joins; it reads as in the air meanwhile.
            _loneWheels.Add(wheel);
        }
    }

    internal void RemoveWheel(WheelCollider wheel)
    {
        _loneWheels.Remove(wheel);
        wheel.Model.Body?.RemoveWheel(wheel.Model);
    }

    /// <summary>Puts the wheel's attach point where its object and centre now are on its body.</summary>
    internal void PlaceWheel(WheelCollider wheel)
    {
        if (wheel.AttachedBody is { } body)
        {
            var inverse = Quaternion.Inverse(body.Transform.Rotation);
            wheel.Model.AttachPoint = Vector3.Transform(wheel.Transform.TransformPoint(wheel.LocalCenter) - body.Transform.Position, inverse);
            wheel.Model.AttachRotation = Quaternion.Normalize(inverse * wheel.Transform.Rotation);
        }
    }

    protected internal override void BeforeSceneUnload() => _space.Pairs.ClearEvents();

    private void AttachWheel(WheelCollider wheel, RigidBody body)
    {
        body.Link!.AddWheel(wheel.Model);
        PlaceWheel(wheel);
    }

    private void Attach(Shape shape, RigidBody? body)
    {
        var link = shape.Link;
        if (body?.Link is { } bodyLink)
        {
            var inverse = Quaternion.Inverse(body.Transform.Rotation);
            link.LocalPosition = Vector3.Transform(shape.Transform.Position - body.Transform.Position, inverse);
            link.LocalRotation = Quaternion.Normalize(inverse * shape.Transform.Rotation);
            link.Scale = shape.Transform.LossyScale;
            shape.AttachedBody = body;
            bodyLink.AddShape(link);
        }
        else
        {
            var level = _space.CreateBody(BodyKind.Static, shape);
            level.Teleport(shape.Transform.Position, shape.Transform.Rotation);
            link.LocalPosition = Vector3.Zero;
            link.LocalRotation = Quaternion.Identity;
            link.Scale = shape.Transform.LossyScale;
            level.AddShape(link);
            shape.StaticBody = level;
            shape.SyncedVersion = shape.Transform.Version;
            _levelShapes.Add(shape);
        }
        if (link.IsVolume)
        {
            _space.WakeBodiesIn(link);
        }
    }

    private void Detach(Shape shape)
    {
        var link = shape.Link;
        if (shape.StaticBody is { } level)
        {
            level.Remove();
            shape.StaticBody = null;
            _levelShapes.Remove(shape);
        }
        else
        {
            link.Body?.RemoveShape(link);
        }
        shape.AttachedBody = null;
    }

    /// <summary>Objects placed from code since the last step: their bodies (and level shapes) jump there.</summary>
    private void TakeInPlacements()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            long version = body.Transform.Version;
            if (version != body.SyncedVersion)
            {
                body.Link!.Teleport(body.Transform.Position, body.Transform.Rotation);
                body.SyncedVersion = version;
            }
        }
        for (int i = 0; i < _levelShapes.Count; i++)
        {
            var shape = _levelShapes[i];
            long version = shape.Transform.Version;
            if (version != shape.SyncedVersion)
            {
                shape.StaticBody!.Teleport(shape.Transform.Position, shape.Transform.Rotation);
                shape.SyncedVersion = version;
            }
        }
    }

    private void PutObjectsOnBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var link = body.Link!;
            var transform = body.Transform;
            var position = link.Position;
            var rotation = link.Rotation;
            var startPosition = transform.Position;
            var startRotation = transform.Rotation;
            if (position != startPosition || rotation != startRotation)
            {
                transform.SetPositionAndRotation(position, rotation);
            }
            body.SyncedVersion = transform.Version;
            transform.KeepStepStart(startPosition, startRotation);
        }
    }

    /// <summary>The nearest enabled rigid body in the world on the object or up its parents.</summary>
    private static RigidBody? NearestBody(SceneObject start, RigidBody? except)
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var components = t.Object.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody body && body != except && body.IsInWorld)
                {
                    return body;
                }
            }
        }
        return null;
    }

    /// <summary>Whether a component stays enabled in the scene, even while its parents are being switched off.</summary>
    private static bool StaysInScene(Component component)
    {
        if (!component.Enabled || !component.Exists)
        {
            return false;
        }
        for (var t = component.Transform; t is not null; t = t.Parent)
        {
            if (!t.Object.IsActiveInScene || t.Object.IsDestroying)
            {
                return false;
            }
        }
        return true;
    }
}
