using Torvex.Game.match;
using Torvex.Platform.Scenes;

namespace Torvex.Game.garage;

/// <summary>On the menu's mode list: opens the list on the mode played last, found by the scene its play button loads.</summary>
public sealed class OpenOnLastMode : Component, IStartHandler
{
    private readonly List<loadSceneMouse> _buttons = [];

    public void OnStart()
    {
        string scene = Engine.Settings.GetString(ProgressKeys.LastModePlayed);
        if (scene.Length == 0 || GetComponent<ChangeModeGame>() is not { } list)
        {
            return;
        }
        for (int i = 0; i < list.modePrefabs.Count; i++)
        {
            if (list.modePrefabs[i] is not { Exists: true } entry)
            {
                continue;
            }
            _buttons.Clear();
            entry.GetComponentsInChildren(_buttons);
            if (_buttons.Exists(b => b.sceneName1 == scene))
            {
                list.modeNumber = i;
                list.ChangeMode();
                return;
            }
        }
    }
}
