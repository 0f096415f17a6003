using System.Collections;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Diagnostics;

/// <summary>Counts down in the log with a timed routine, one line a step, then a last line.</summary>
public sealed class LogCountdown : Component, IStartHandler
{
    public int From = 3;
    public float Step = 1f;
    public string Done = "go!";

    public void OnStart() => StartRoutine(CountDown());

    private IEnumerator CountDown()
    {
        for (int left = From; left > 0; left--)
        {
            Log($"{left}...");
            yield return Step;
        }
        Log($"{Done} at {Clock.Time:0.00} s");
    }
}
