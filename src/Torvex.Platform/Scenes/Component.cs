using System.Collections;
using System.Numerics;
using Torvex.Platform.Content;
using Torvex.Platform.Timing;

namespace Torvex.Platform.Scenes;

/// <summary>
/// A piece of behaviour on a scene object. Public fields are set from the scene data; private fields
/// are working state initialised by the class.
/// </summary>
/// <remarks>
/// Lifecycle, each step only for components that implement its handler interface:
/// <list type="number">
/// <item><b>Created</b> (<see cref="ICreatedHandler"/>): once, when the object is built active in the scene,
/// inside the load or creation call; on an inactive object, at its first activation.</item>
/// <item><b>Enabled</b> (<see cref="IEnableHandler"/>): right after creation and each time the component
/// becomes enabled with its object active in the scene; <b>Disabled</b> (<see cref="IDisableHandler"/>) when
/// either stops.</item>
/// <item><b>Started</b> (<see cref="IStartHandler"/>): once, the first time the component is enabled with its
/// object active, at the start of the next frame phase and before its first frame or physics step.</item>
/// <item><b>Physics step / frame / late frame / interface drawing</b>: every step or frame while enabled and
/// active, in the frame order of the engine.</item>
/// <item><b>Destroyed</b> (<see cref="IDestroyHandler"/>): when its object is destroyed, at the end of the frame
/// (or physics step) in which destruction was asked, or when the scene is unloaded.</item>
/// </list>
/// Scheduled calls and timed routines belong to the component: calls keep running while the object is
/// inactive, routines stop when it stops being active; both end when the component is destroyed.
/// A handler that throws is logged with its object and component; the game goes on.
/// </remarks>
public abstract class Component
{
    private SceneObject? _object;
    private bool _enabled = true;

    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => Object.Transform;

    public Scene Scene => Object.Scene;

    public Engine Engine => Object.Scene.Engine;

    public GameClock Clock => Engine.Clock;

    /// <summary>False once the component's object has been destroyed.</summary>
    public bool Exists => _object is { Exists: true } && !IsRemoved;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            bool wasLive = IsActiveAndEnabled;
            _enabled = value;
            Object.ComponentEnabledChanged(this, wasLive);
        }
    }

    public bool IsActiveAndEnabled => _enabled && _object is { IsActiveInScene: true } && !IsRemoved;

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsStartQueued { get; set; }

    internal bool IsRemoved { get; set; }

    internal void Attach(SceneObject owner) => _object = owner;

    /// <summary>Starts a timed routine owned by this component; its first step runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="method"/> of this component once, after <paramref name="delay"/> seconds.</summary>
    public void Schedule(string method, float delay) => Engine.Scheduler.Schedule(this, method, delay, period: -1);

    /// <summary>Calls <paramref name="method"/> after <paramref name="firstDelay"/> seconds, then every <paramref name="period"/> seconds.</summary>
    public void ScheduleRepeating(string method, float firstDelay, float period)
    {
        if (period <= 0f)
        {
            LogError($"{GetType().Name}.{method} cannot repeat every {period} s; the call is not scheduled.");
            return;
        }
        Engine.Scheduler.Schedule(this, method, firstDelay, period);
    }

    public void CancelScheduled(string method) => Engine.Scheduler.Cancel(this, method);

    public void CancelAllScheduled() => Engine.Scheduler.Cancel(this, method: null);

    public bool IsScheduled(string method) => Engine.Scheduler.IsScheduled(this, method);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public SceneObject? FindWithTag(string tag) => Scene.FindWithTag(tag);

    public void FindAllWithTag(string tag, List<SceneObject> into) => Scene.FindAllWithTag(tag, into);

    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scene.Instantiate(template, position, rotation, parent);

    public void Destroy(SceneObject? obj)
    {
        if (obj is not null)
        {
            Scene.Destroy(obj);
        }
    }

    public void Destroy(Component? component)
    {
        if (component is not null)
        {
            Scene.Destroy(component);
        }
    }

    public void Log(string message) => Engine.Log.Info(message);

    /// <summary>A step of the game's own bookkeeping, for whoever reads the log file; kept off the console.</summary>
    public void Trace(string message) => Engine.Log.Debug(message);

    public void LogWarning(string message) => Engine.Log.Warning(message);

    public void LogError(string message) => Engine.Log.Error(message);

    public override string ToString() => _object is null ? GetType().Name : $"{GetType().Name} on '{_object.Path}'";
}
