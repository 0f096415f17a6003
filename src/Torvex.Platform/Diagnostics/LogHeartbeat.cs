using Torvex.Platform.Scenes;

namespace Torvex.Platform.Diagnostics;

/// <summary>Writes a line to the log at a steady period: a quick way to see that a scene's clock runs.</summary>
public sealed class LogHeartbeat : Component, IStartHandler
{
    public string Message = "tick";
    public float FirstDelay = 1f;
    public float Period = 1f;

    private int _beats;

    public void OnStart() => ScheduleRepeating(nameof(Beat), FirstDelay, Period);

    private void Beat() => Log($"{Message} {++_beats} at {Clock.Time:0.00} s");
}
