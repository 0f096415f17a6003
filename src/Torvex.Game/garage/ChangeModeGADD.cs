using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.garage;

/// <summary>An arrow beside the mode list: steps it to the next (or previous) mode.</summary>
public sealed class ChangeModeGADD : Component, ITapHandler
{
    public SceneObject? modePrefabsManager;
    public bool soustraction;

    public void OnTapped()
    {
        if (modePrefabsManager?.GetComponent<ChangeModeGame>() is not { } list)
        {
            return;
        }
        list.modeNumber += soustraction ? -1 : 1;
        list.ChangeMode();
    }
}
