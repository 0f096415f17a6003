using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>Asks for 60 frames per second.</summary>
public sealed class TargetFPS : Component, IStartHandler
{
    public void OnStart() => Engine.TargetFrameRate = 60;
}
