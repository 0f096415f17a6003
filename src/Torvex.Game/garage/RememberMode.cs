using Torvex.Game.match;
using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.garage;

/// <summary>On a mode's play button: keeps the scene it plays, so the menu opens on that mode next time.</summary>
public sealed class RememberMode : Component, ITapHandler
{
    public void OnTapped()
    {
        if (GetComponent<loadSceneMouse>() is { sceneName1.Length: > 0 } play)
        {
            Engine.Settings.SetString(ProgressKeys.LastModePlayed, play.sceneName1);
            Engine.Settings.Save();
        }
    }
}
