using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.cameras;

/// <summary>The scene's main camera, as components reach it.</summary>
public static class MainCamera
{
    public static Camera? Of(Component component) => component.Engine.GetSystem<RenderingSystem>().MainCamera;

    public static CameraMovement? MovementOf(Component component) => Of(component)?.Object.GetComponent<CameraMovement>();
}
