using Torvex.Platform.Scenes;

namespace Torvex.Platform.Physics;

/// <summary>Keeps its object (a drawn wheel) on <see cref="Wheel"/>'s world pose, spin and steer included, every frame.</summary>
public sealed class WheelPoseFollower : Component, IFrameHandler
{
    public WheelCollider? Wheel;

    public void OnFrame()
    {
        if (Wheel is not { Exists: true } wheel)
        {
            return;
        }
        // A drawn wheel right under its body's object takes its pose in the body's axes: the body's motion
        // comes through the parent, and nothing needs working out in world space (headless, nobody asks).
        if (Transform.Parent is { } parent && wheel.AttachedBody?.Transform == parent && wheel.GetPoseOnBody(out var onBody, out var turned))
        {
            Transform.SetLocalPositionAndRotation(onBody / parent.LossyScale, turned);
            return;
        }
        wheel.GetWorldPose(out var position, out var rotation);
        Transform.SetPositionAndRotation(position, rotation);
    }
}
