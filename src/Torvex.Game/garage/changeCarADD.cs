using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.garage;

/// <summary>An arrow beside a car selector: steps it to the next (or previous) car.</summary>
public sealed class changeCarADD : Component, ITapHandler
{
    public SceneObject? carManager;
    public bool soustraction;

    public void OnTapped()
    {
        if (carManager?.GetComponent<ChangeCar>() is not { } selector)
        {
            return;
        }
        selector.modeNumber += soustraction ? -1 : 1;
        selector.ChangeMode();
    }
}
