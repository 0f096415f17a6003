using Torvex.Platform.Content;
using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>A tappable object that loads a scene by name.</summary>
public sealed class loadSceneMouse : Component, ITapHandler
{
    [SceneName]
    public string sceneName1 = "";

    public void OnTapped() => Engine.LoadScene(sceneName1);
}
