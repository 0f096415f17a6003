using System.Collections;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Timing;

/// <summary>Something a routine can wait on besides time, such as a web request finishing.</summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}

/// <summary>
/// A timed routine: a C# iterator that yields what to wait for between its steps — null for the next
/// frame, a number of seconds (int, float or double), or an <see cref="IRoutineWait"/>.
/// </summary>
public sealed class Routine
{
    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal IEnumerator Body { get; }

    /// <summary>The game-clock time at which a routine waiting for seconds goes on; 0 while it waits for anything else.</summary>
    public double ResumeAt { get; internal set; }

    internal long ResumeFrame { get; set; }

    internal IRoutineWait? Wait { get; set; }

    public void Stop() => IsRunning = false;

    internal static Routine Finished(Component owner) => new(owner, Array.Empty<object>().GetEnumerator()) { IsRunning = false };
}
