using System.Numerics;
using Torvex.Platform.Physics.Simulation;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Physics;

/// <summary>
/// A collision shape on an object. It belongs to the nearest enabled <see cref="RigidBody"/> on its object or
/// an ancestor, placed where its object sits relative to the body's; with no body above it, it is level
/// geometry that never moves by itself (moving its object moves it). As a trigger volume
/// (<see cref="IsVolume"/>) it only reports overlaps and pushes nothing. Disabling the component takes the
/// shape out of the world at once; enabling it puts it back.
/// </summary>
/// <remarks>
/// The shape is built from the object's pose and world scale when it is enabled, and again when one of
/// its settings changes; moving its object relative to its body later has no effect until then.
/// </remarks>
public abstract class Shape : Component, IEnableHandler, IDisableHandler, IDestroyHandler
{
    private bool _isVolume;
    private float _friction = 0.5f;
    private float _bounciness;
    private Vector3 _center;
    private ShapeLink? _link;
    private bool _reported;

    /// <summary>A trigger volume: overlaps are reported, nothing is pushed.</summary>
    public bool IsVolume
    {
        get => _isVolume;
        set
        {
            if (_isVolume != value)
            {
                _isVolume = value;
                Reshape();
            }
        }
    }

    /// <summary>Friction coefficient; a touching pair uses the larger of its two values (per body).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            Reshape();
        }
    }

    /// <summary>Bounce, 0 (none) to 1; a touching pair uses the larger of its two values (per body).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            Reshape();
        }
    }

    /// <summary>Where the shape sits in its object's own axes (scaled by the object), from the object's origin.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Reshape();
        }
    }

    /// <summary>The body this shape moves with; null for level geometry or while out of the world.</summary>
    public RigidBody? AttachedBody { get; internal set; }

    /// <summary>The object this shape belongs to: its body's object, or its own for level geometry.</summary>
    public SceneObject Owner => AttachedBody?.Object ?? Object;

    /// <summary>In the world now (enabled, its object active in the scene).</summary>
    public bool IsInWorld => _link?.Body is not null;

    internal ShapeLink Link => _link ??= new ShapeLink(MakeGeometry(), Engine.GetSystem<PhysicsWorld>().Space.NextShapeId(), this);

    /// <summary>For level geometry: the version of the object's placement the static body stands at.</summary>
    internal long SyncedVersion { get; set; }

    /// <summary>For level geometry: the shape's own static body.</summary>
    internal BodyLink? StaticBody { get; set; }

    public void OnEnabled()
    {
        Link.Geometry = MakeGeometry();
        Link.IsVolume = _isVolume;
        Link.Friction = _friction;
        Link.Bounciness = _bounciness;
        Engine.GetSystem<PhysicsWorld>().AddShape(this);
        ReportAdjustedGeometry();
    }

    public void OnDisabled() => Engine.GetSystem<PhysicsWorld>().RemoveShape(this);

    public void OnDestroyed()
    {
        if (_link is not null)
        {
            Engine.GetSystem<PhysicsWorld>().ForgetShape(this);
        }
    }

    /// <summary>The geometry for the current settings.</summary>
    internal abstract ShapeGeometry MakeGeometry();

    /// <summary>Builds the shape again after a change of settings, if it is in the world.</summary>
    protected void Reshape()
    {
        if (_link?.Body is not { } body)
        {
            return;
        }
        _link.Geometry = MakeGeometry();
        _link.IsVolume = _isVolume;
        _link.Friction = _friction;
        _link.Bounciness = _bounciness;
        body.RebuildShapes();
        ReportAdjustedGeometry();
    }

    private void ReportAdjustedGeometry()
    {
        if (_link is { Geometry.WasAdjusted: true } && !_reported)
        {
            _reported = true;
            LogError($"{this}: a size is zero, negative, above {ShapeGeometry.MaximumSize} m or not a number (or a mesh index is out of range); the nearest size from {ShapeGeometry.MinimumSize} m to {ShapeGeometry.MaximumSize} m is used instead.");
        }
    }
}
