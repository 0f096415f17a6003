using System.Numerics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.cameras;

/// <summary>
/// A camera held at a fixed world offset from its target, looking down 45° more than the target's pitch on a
/// fixed 45° heading, and rolling with it.
/// </summary>
public sealed class CameraLOCKaxis : Component, IStartHandler
{
    public const float StepSeconds = 0.01f;
    public const float Heading = 45f;
    public const float ExtraPitch = 45f;

    public float X;
    public float Y;
    public float Z;
    public Transform? target;

    public void OnStart() => ScheduleRepeating(nameof(Upadate), 0f, StepSeconds);

    public void Upadate()
    {
        if (target is null)
        {
            return;
        }
        var angles = target.EulerAngles;
        Transform.EulerAngles = new Vector3(angles.X + ExtraPitch, Heading, angles.Z);
        Transform.Position = target.Position + new Vector3(X, Y, Z);
    }
}
