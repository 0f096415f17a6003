using System.Numerics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.cameras;

/// <summary>An idle drift: every 0.77 s a new goal within 3 of the target on each axis, eased towards in small steps.</summary>
public sealed class CameraRandomMov : Component, IStartHandler
{
    public const float GoalSeconds = 0.77f;
    public const float StepSeconds = 0.015f;
    public const float Reach = 3.0f;

    // Draws on a grid of 2^24 steps from −Reach to +Reach, so both ends can come up.
    private const int Steps = 1 << 24;

    public float ptndevaleur;
    public Vector3 lev;
    public Transform? target;

    public void OnStart()
    {
        ScheduleRepeating(nameof(Uapdate), 0f, GoalSeconds);
        ScheduleRepeating(nameof(laf), 0f, StepSeconds);
    }

    public void Uapdate()
    {
        if (target is null)
        {
            return;
        }
        float x = Offset();
        float y = Offset();
        float z = Offset();
        lev = target.Position + new Vector3(x, y, z);
    }

    public void laf() => Transform.Position = Vector3.Lerp(Transform.Position, lev, Math.Clamp(ptndevaleur, 0f, 1f));

    private static float Offset() => Random.Shared.Next(Steps + 1) / (float)Steps * (2f * Reach) - Reach;
}
