/*
 * Drives a component from creation to removal, using flags on the component and queues held here.
 * Create comes first, because Enable ignores a component that is not yet created; Enable then
 * queues the start, and RunPendingStarts enters the component into the phase list of each phase
 * handler it implements. Destruction is asked for through RequestDestroy and carried out by
 * RunPendingDestroys, which retires components and then sweeps the lists. Handlers are called
 * through Guard, so one that throws does not stop the loop around it.
 */
using System.Reflection;
using Torvex.Platform.Diagnostics;
using Torvex.Platform.Timing;

namespace Torvex.Platform.Scenes;

/// <summary>
/// Runs the handlers of components at the right moments: creation, enabling, start, the per-phase
/// lists, and destruction. Every handler call is guarded: an exception is logged and the game goes on.
/// </summary>
internal sealed class Lifecycle(GameLog log)
{
    private readonly List<Component> _pendingStarts = [];
    private readonly List<SceneObject> _pendingDestroys = [];
    private readonly List<Component> _pendingComponentDestroys = [];

    public PhaseList<IPhysicsStepHandler> PhysicsStep { get; } = new();

    public PhaseList<IFrameHandler> Frame { get; } = new();

    public PhaseList<ILateFrameHandler> LateFrame { get; } = new();

    public PhaseList<IInterfaceDrawHandler> InterfaceDraw { get; } = new();

    public bool HasPendingDestroys => _pendingDestroys.Count > 0 || _pendingComponentDestroys.Count > 0;

    public void Create(Component component)
    {
        if (component.IsCreated || component.IsRemoved)
        {
            return;
        }
        // Set before the handler runs, so neither a nested call nor a handler that throws can make
        // OnCreated run twice.
        component.IsCreated = true;
        if (component is ICreatedHandler created)
        {
            Guard(component, nameof(ICreatedHandler.OnCreated), created, static h => h.OnCreated());
        }
    }

    public void Enable(Component component)
    {
        if (!component.IsCreated || !component.IsActiveAndEnabled)
        {
            return;
        }
        if (component is IEnableHandler enable)
        {
            Guard(component, nameof(IEnableHandler.OnEnabled), enable, static h => h.OnEnabled());
        }
        // Tested again because OnEnabled may itself have disabled the component or deactivated its
        // object. The queued flag stops a second entry when the component is toggled off and on
        // before its start.
        if (!component.IsStarted && !component.IsStartQueued && component.IsActiveAndEnabled)
        {
            component.IsStartQueued = true;
            _pendingStarts.Add(component);
        }
    }

    /// <summary>
    /// A component that was never created saw no OnEnabled, so it gets no OnDisabled. A waiting
    /// start stays in the queue; RunPendingStarts drops it if the component is still off by then.
    /// </summary>
    public void Disable(Component component)
    {
        if (component.IsCreated && component is IDisableHandler disable)
        {
            Guard(component, nameof(IDisableHandler.OnDisabled), disable, static h => h.OnDisabled());
        }
    }

    /// <summary>Starts every component waiting for it, including those that starting ones create.</summary>
    public void RunPendingStarts()
    {
        // Count is read afresh on each turn: with one component queued, an OnStart that creates
        // another active one raises it from 1 to 2, and the newcomer starts in this same pass.
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var component = _pendingStarts[i];
            // Cleared before the test, so that a component skipped here can be queued again by a
            // later Enable.
            component.IsStartQueued = false;
            if (component.IsStarted || !component.IsActiveAndEnabled)
            {
                // Deactivated before its start ran: it starts when it becomes active again.
                continue;
            }
            component.IsStarted = true;
            // Comes before OnStart, so a component whose OnStart throws still receives its phase
            // calls.
            Register(component);
            if (component is IStartHandler start)
            {
                Guard(component, nameof(IStartHandler.OnStart), start, static h => h.OnStart());
            }
        }
        _pendingStarts.Clear();
    }

    public void RequestDestroy(SceneObject obj)
    {
        if (obj.IsDestroying || !obj.Exists)
        {
            return;
        }
        // Also serves as the duplicate check: a second request for the same object returns early
        // above.
        obj.IsDestroying = true;
        _pendingDestroys.Add(obj);
    }

    public void RequestDestroy(Component component)
    {
        if (component.IsRemoved || _pendingComponentDestroys.Contains(component))
        {
            return;
        }
        _pendingComponentDestroys.Add(component);
    }

    /// <summary>Carries out the destructions asked for so far, and those that destruction handlers ask for.</summary>
    public void RunPendingDestroys(Routines routines, Scheduler scheduler)
    {
        for (int i = 0; i < _pendingComponentDestroys.Count; i++)
        {
            var component = _pendingComponentDestroys[i];
            // The component may have gone with its object since the request, in which case it has
            // already been retired.
            if (component.Exists)
            {
                Retire(component, component.Object.IsActiveInScene, routines, scheduler);
                component.Object.RemoveComponent(component);
            }
        }
        _pendingComponentDestroys.Clear();
        for (int i = 0; i < _pendingDestroys.Count; i++)
        {
            DestroyNow(_pendingDestroys[i], routines, scheduler);
        }
        _pendingDestroys.Clear();
        // PhaseList.Run walks by index up to a count taken at its start, so entries must not be
        // swept out during a walk. Call this method only between phases.
        SweepLists();
    }

    /// <summary>Destroys an object and its descendants at once: disable and destroy handlers, then removal.</summary>
    public void DestroyNow(SceneObject obj, Routines routines, Scheduler scheduler)
    {
        if (!obj.Exists)
        {
            return;
        }
        // Marked first, so that systems hearing the disable handlers know the object is going away.
        obj.IsDestroying = true;
        var children = obj.Transform.Children;
        // Counts down because Scene.Remove detaches each destroyed child from its parent, which
        // would shift the indexes of a forward walk. Descendants therefore finish before their
        // parent's own handlers run.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            DestroyNow(children[i].Object, routines, scheduler);
        }
        bool wasActive = obj.IsActiveInScene;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Retire(components[i], wasActive, routines, scheduler);
        }
        // Done after the handlers, which still find the object existing and in the scene's
        // lookups.
        obj.MarkDestroyed();
        obj.Scene.Remove(obj);
    }

    /// <summary>The end of one component: disabled, its calls and routines stopped, destroyed, out of the phase lists.</summary>
    private void Retire(Component component, bool objectWasActive, Routines routines, Scheduler scheduler)
    {
        if (objectWasActive && component.Enabled)
        {
            Disable(component);
        }
        // Follows OnDisabled so that routines and calls which that handler starts are ended too.
        routines.StopAll(component);
        scheduler.Cancel(component, method: null);
        if (component.IsCreated && component is IDestroyHandler destroyed)
        {
            Guard(component, nameof(IDestroyHandler.OnDestroyed), destroyed, static h => h.OnDestroyed());
        }
        // Only started components were registered, so only they may be counted as removed.
        if (component.IsStarted)
        {
            NoteRemoved(component);
        }
        // From here IsActiveAndEnabled is false, so a phase list skips the entry until Sweep,
        // which looks for this flag, takes it out.
        component.IsRemoved = true;
    }

    /// <summary>
    /// Forgets queued work and list entries without running any handler or resetting flags on the
    /// components.
    /// </summary>
    public void Clear()
    {
        _pendingStarts.Clear();
        _pendingDestroys.Clear();
        _pendingComponentDestroys.Clear();
        PhysicsStep.Clear();
        Frame.Clear();
        LateFrame.Clear();
        InterfaceDraw.Clear();
    }

    /// <summary>
    /// Taking the handler as an argument lets callers pass a static lambda, which captures nothing
    /// and so needs no new closure per call.
    /// </summary>
    public void Guard<T>(Component component, string what, T handler, Action<T> invoke)
    {
        try
        {
            invoke(handler);
        }
        catch (Exception e)
        {
            Report(component, what, e);
        }
    }

    public void Guard(Component component, string what, Action<Component> invoke)
    {
        try
        {
            invoke(component);
        }
        catch (Exception e)
        {
            Report(component, what, e);
        }
    }

    public void Guard(Component component, string what, Action invoke)
    {
        try
        {
            invoke();
        }
        catch (Exception e)
        {
            Report(component, what, e);
        }
    }

    public void Report(Component component, string what, Exception e)
    {
        // Methods called through reflection have their exceptions wrapped; unwrapping logs the
        // handler's own error and stack trace.
        if (e is TargetInvocationException { InnerException: { } inner })
        {
            e = inner;
        }
        log.Error($"{component.GetType().Name}.{what} on '{component.Object.Path}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>
    /// A component joins one list per phase handler: with IFrameHandler and ILateFrameHandler it is
    /// in two.
    /// </summary>
    private void Register(Component component)
    {
        if (component is IPhysicsStepHandler physics)
        {
            PhysicsStep.Add(component, physics);
        }
        if (component is IFrameHandler frame)
        {
            Frame.Add(component, frame);
        }
        if (component is ILateFrameHandler late)
        {
            LateFrame.Add(component, late);
        }
        if (component is IInterfaceDrawHandler draw)
        {
            InterfaceDraw.Add(component, draw);
        }
    }

    /// <summary>
    /// Must test the same interfaces as Register. Sweep does nothing while its removed count is
    /// zero, and Count subtracts that number from the entries.
    /// </summary>
    private void NoteRemoved(Component component)
    {
        if (component is IPhysicsStepHandler)
        {
            PhysicsStep.NoteRemoved();
        }
        if (component is IFrameHandler)
        {
            Frame.NoteRemoved();
        }
        if (component is ILateFrameHandler)
        {
            LateFrame.NoteRemoved();
        }
        if (component is IInterfaceDrawHandler)
        {
            InterfaceDraw.NoteRemoved();
        }
    }

    private void SweepLists()
    {
        PhysicsStep.Sweep();
        Frame.Sweep();
        LateFrame.Sweep();
        InterfaceDraw.Sweep();
    }
}
