using Torvex.Platform.Scenes;

namespace Torvex.Platform.Physics;

/// <summary>Keeps its object (a drawn wheel) on <see cref="Wheel"/>'s world pose, spin and steer included, every frame.</summary>
public sealed class WheelPoseFollower : Component, IFrameHandler
{
    public WheelCollider? Wheel;

    public void OnFrame()
    {
        if (Wheel is { Exists: true } wheel)
        {
            wheel.PlaceDrawnWheel(Transform);
        }
    }
}
