using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>Detaches its object from its parent at start, keeping where it is in the world.</summary>
public sealed class CanvasParent : Component, IStartHandler
{
    public void OnStart() => Transform.SetParent(null, keepWorldPose: true);
}
