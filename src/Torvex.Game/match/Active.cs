using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>Shows one object when the scene starts.</summary>
public sealed class Active : Component, IStartHandler
{
    public SceneObject? ToActive;

    public void OnStart() => ToActive?.SetActive(true);
}
