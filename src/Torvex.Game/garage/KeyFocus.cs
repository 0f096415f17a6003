using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.garage;

/// <summary>
/// While its object shows, bound keys and pads press only the buttons under it: the garage's layer keeps
/// Enter and N from reaching the menu's world buttons that stay behind it (play, news).
/// </summary>
public sealed class KeyFocus : Component, IEnableHandler, IDisableHandler
{
    private SceneObject? _focusBefore;

    public void OnEnabled()
    {
        var input = Engine.GetSystem<InputSystem>();
        _focusBefore = input.Focus;
        input.Focus = Object;
    }

    public void OnDisabled()
    {
        var input = Engine.GetSystem<InputSystem>();
        if (input.Focus == Object)
        {
            input.Focus = _focusBefore is { Exists: true } ? _focusBefore : null;
        }
    }
}
