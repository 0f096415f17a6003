using Torvex.Platform.Content;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>A restart or leave button: reloads the scene it was made in, and/or loads another by name.</summary>
public sealed class LoadRestart : Component, IStartHandler
{
    public int currentScene;
    public bool restart = true;
    public bool load;
    [SceneName]
    public string sceneName1 = "";

    public void OnStart() => currentScene = Scene.BuildIndex;

    /// <summary>Bound to the button's click in the scene.</summary>
    public void Reload()
    {
        if (restart)
        {
            Engine.LoadScene(currentScene);
        }
        // Asked after the reload, so the named scene is the one that ends up loaded.
        if (load)
        {
            Engine.LoadScene(sceneName1);
        }
    }
}
