using Torvex.Platform.Scenes;

namespace Torvex.Platform.Input;

/// <summary>An on-screen button that holds a named input button ("Fire1") while a finger is on it.</summary>
public sealed class HeldButton : Component, IPointerPressHandler, IPointerReleaseHandler, IDisableHandler
{
    public string ButtonName = "Fire1";

    private int _fingers;

    public void OnPointerPress(PointerEventData pointer)
    {
        _fingers++;
        Input.PressNamedButton(ButtonName);
    }

    public void OnPointerRelease(PointerEventData pointer)
    {
        if (_fingers > 0)
        {
            _fingers--;
            Input.ReleaseNamedButton(ButtonName);
        }
    }

    public void OnDisabled()
    {
        // A hidden button lets go of what its fingers held.
        for (; _fingers > 0; _fingers--)
        {
            Input.ReleaseNamedButton(ButtonName);
        }
    }

    private InputSystem Input => Engine.GetSystem<InputSystem>();
}
