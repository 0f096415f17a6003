using Torvex.Game.garage;
using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>A seat's join button, second half: has the seat's selector create its first car.</summary>
public sealed class AddPlayer : Component, ITapHandler
{
    public SceneObject? selector;

    public void OnTapped() => selector?.GetComponent<ChangeCar>()?.StartState();
}
