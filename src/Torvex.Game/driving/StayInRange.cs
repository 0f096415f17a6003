using System.Numerics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.driving;

/// <summary>
/// On the soldier: keeps him on his shooting range, between <see cref="Min"/> and <see cref="Max"/> on the
/// ground (x, z), however long he walks, so that in either view he and the range stay in sight.
/// </summary>
public sealed class StayInRange : Component, ILateFrameHandler
{
    public Vector2 Min = new(-10f, -10f);
    public Vector2 Max = new(10f, 10f);

    public void OnLateFrame()
    {
        var at = Transform.Position;
        float x = Math.Clamp(at.X, Min.X, Max.X);
        float z = Math.Clamp(at.Z, Min.Y, Max.Y);
        if (x != at.X || z != at.Z)
        {
            Transform.Position = new Vector3(x, at.Y, z);
        }
    }
}
