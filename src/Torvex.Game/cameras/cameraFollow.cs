using System.Numerics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.cameras;

/// <summary>A camera that keeps its height and side place and follows its target along the depth axis only.</summary>
public sealed class cameraFollow : Component, ILateFrameHandler
{
    public float X;
    public float Y;
    public float Zcenter;
    public Transform? target;
    public Transform? center;

    public void OnLateFrame()
    {
        if (target is { Object.Exists: true })
        {
            Transform.Position = new Vector3(X, Y, target.Position.Z);
        }
    }
}
