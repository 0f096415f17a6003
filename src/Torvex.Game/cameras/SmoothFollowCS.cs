/*
 * Places the camera afresh in each late frame: heading and height ease from the camera's own
 * current values towards the target's, the offset behind is rebuilt from that heading, and the
 * view is turned to the target last.
 */
using System.Numerics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.cameras;

/// <summary>A chase camera: trails its target from behind at a distance and height, damping its turn and its climb.</summary>
public sealed class SmoothFollowCS : Component, ILateFrameHandler
{
    public Transform? target;
    public float distance = 10.0f;
    public float height = 5.0f;
    public float heightDamping = 2.0f;
    public float rotationDamping = 3.0f;

    public void OnLateFrame()
    {
        if (target is not { Object.Exists: true })
        {
            return;
        }
        float dt = Clock.DeltaTime;
        float wantedHeading = target.EulerAngles.Y;
        float wantedHeight = target.Position.Y + height;
        // The clamp stops a long frame from overshooting: at damping 3, 0.05 s covers 0.15 of the
        // gap, 0.5 s all of it.
        float heading = Angles.LerpAngle(Transform.EulerAngles.Y, wantedHeading, Math.Clamp(rotationDamping * dt, 0f, 1f));
        float currentHeight = float.Lerp(Transform.Position.Y, wantedHeight, Math.Clamp(heightDamping * dt, 0f, 1f));

        var behind = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(new Vector3(0f, heading, 0f))) * distance;
        var position = target.Position - behind;
        position.Y = currentHeight;
        Transform.Position = position;
        Transform.LookAt(target.Position);
    }
}
