using Torvex.Platform.Audio;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;

namespace Torvex.Platform.Rendering;

/// <summary>
/// Plugs the drawing, interface, sound and input models into an engine. Call it before the first scene
/// loads, so that content can name materials and clips.
/// </summary>
public static class PresentationSystems
{
    public static void AttachTo(Engine engine)
    {
        engine.GetSystem<RenderingSystem>();
        engine.GetSystem<InterfaceSystem>();
        engine.GetSystem<AudioSystem>();
        engine.GetSystem<InputSystem>();
    }
}
