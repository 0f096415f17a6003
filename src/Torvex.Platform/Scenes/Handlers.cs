namespace Torvex.Platform.Scenes;

// A component implements only the handlers it needs; the engine calls nothing else on it.
// See Component for the order in which they run.

/// <summary>Runs once when the component is created with its object active in the scene.</summary>
public interface ICreatedHandler
{
    void OnCreated();
}

/// <summary>Runs once, the first time the component is enabled with its object active, before its first frame or physics step.</summary>
public interface IStartHandler
{
    void OnStart();
}

/// <summary>Runs every frame while the component is enabled and its object active.</summary>
public interface IFrameHandler
{
    void OnFrame();
}

/// <summary>Runs every frame after the frame handlers, scheduled calls and routines; cameras move here.</summary>
public interface ILateFrameHandler
{
    void OnLateFrame();
}

/// <summary>Runs every fixed physics step, before the physics world steps.</summary>
public interface IPhysicsStepHandler
{
    void OnPhysicsStep();
}

/// <summary>Runs every frame in the interface drawing phase, for immediate-mode labels.</summary>
public interface IInterfaceDrawHandler
{
    void OnInterfaceDraw();
}

/// <summary>Runs when the component becomes enabled and active in the scene.</summary>
public interface IEnableHandler
{
    void OnEnabled();
}

/// <summary>Runs when a created component stops being enabled and active in the scene.</summary>
public interface IDisableHandler
{
    void OnDisabled();
}

/// <summary>Runs once when the component's object is destroyed (at the end of the frame of the request, or on a scene load).</summary>
public interface IDestroyHandler
{
    void OnDestroyed();
}
