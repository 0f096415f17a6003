using Torvex.Game.cameras;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>Gives the main camera a 16:9 projection whatever the window's shape.</summary>
public sealed class SetScreen : Component, IStartHandler
{
    public const float WideAspect = 16f / 9f;

    public void OnStart()
    {
        if (MainCamera.Of(this) is { } camera)
        {
            camera.Aspect = WideAspect;
        }
    }
}
