using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.garage;

/// <summary>A menu switch that shows its target when hidden and hides it when shown, at each tap (or bound key).</summary>
public sealed class SwitchActive : Component, ITapHandler
{
    public SceneObject? Target;

    public void OnTapped() => Target?.SetActive(!Target.ActiveSelf);
}
