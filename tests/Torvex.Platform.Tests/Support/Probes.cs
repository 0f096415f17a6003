using System.Collections;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Tests.Support;

/// <summary>Writes every lifecycle step it sees into a shared journal, as "label:Step".</summary>
public sealed class Journal : Component, ICreatedHandler, IStartHandler, IFrameHandler, ILateFrameHandler,
    IPhysicsStepHandler, IInterfaceDrawHandler, IEnableHandler, IDisableHandler, IDestroyHandler
{
    public static readonly List<string> Entries = [];

    public string label = "";

    public void OnCreated() => Entries.Add($"{label}:Created");

    public void OnStart() => Entries.Add($"{label}:Start");

    public void OnFrame() => Entries.Add($"{label}:Frame");

    public void OnLateFrame() => Entries.Add($"{label}:LateFrame");

    public void OnPhysicsStep() => Entries.Add($"{label}:PhysicsStep");

    public void OnInterfaceDraw() => Entries.Add($"{label}:InterfaceDraw");

    public void OnEnabled() => Entries.Add($"{label}:Enabled");

    public void OnDisabled() => Entries.Add($"{label}:Disabled");

    public void OnDestroyed() => Entries.Add($"{label}:Destroyed");

    public void Scheduled() => Entries.Add($"{label}:Scheduled");

    public IEnumerator Waits(float seconds)
    {
        Entries.Add($"{label}:RoutineStep1");
        yield return seconds;
        Entries.Add($"{label}:RoutineStep2");
    }
}

/// <summary>Journals its enabling only.</summary>
public sealed class OnlyEnabled : Component, IEnableHandler
{
    public void OnEnabled() => Journal.Entries.Add("only-enabled:Enabled");
}

/// <summary>Journals its disabling only.</summary>
public sealed class OnlyDisabled : Component, IDisableHandler
{
    public void OnDisabled() => Journal.Entries.Add("only-disabled:Disabled");
}

/// <summary>Counts calls of its methods by name and routine steps, for the timing tests.</summary>
public sealed class Counter : Component
{
    public static int StaticValue;

    public int calls;
    public List<double> callTimes = [];
    public int steps;

    public void Tick()
    {
        calls++;
        callTimes.Add(Clock.Time);
    }

    public IEnumerator Steps(float wait)
    {
        while (true)
        {
            steps++;
            yield return wait;
        }
    }

    private void Hidden() => calls += 100;
}

/// <summary>Has no per-frame handler at all; the engine should never call it.</summary>
public sealed class Idle : Component
{
    public int value;
}

/// <summary>Throws in its frame handler, to show one faulty component does not stop the others.</summary>
public sealed class Faulty : Component, IFrameHandler
{
    public void OnFrame() => throw new InvalidOperationException("broken on purpose");
}
