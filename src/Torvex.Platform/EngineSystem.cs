namespace Torvex.Platform;

/// <summary>
/// A subsystem plugged into the frame loop (physics, input, audio). One instance per engine, given to it
/// when it is built and found with <see cref="Engine.GetSystem{T}"/>; hooks run in the order of that list.
/// </summary>
public abstract class EngineSystem
{
    private Engine? _engine;

    public Engine Engine => _engine ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an engine.");

    internal bool HasEngine => _engine is not null;

    internal void Attach(Engine engine)
    {
        _engine = engine;
        Attached();
    }

    /// <summary>Runs once, when the system joins its engine.</summary>
    protected virtual void Attached()
    {
    }

    /// <summary>Runs in each fixed step after the physics-step handlers: the world step and its events.</summary>
    protected internal virtual void FixedStep(float dt)
    {
    }

    /// <summary>Runs in the input phase of each frame, after the physics steps and before the frame handlers.</summary>
    protected internal virtual void ProcessInput()
    {
    }

    /// <summary>Runs at the end of each frame, after destructions and scene loads.</summary>
    protected internal virtual void EndFrame()
    {
    }

    /// <summary>The loaded scene is about to be torn down.</summary>
    protected internal virtual void BeforeSceneUnload()
    {
    }
}
