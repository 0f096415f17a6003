using Torvex.Platform.Content;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>Loads a scene by build index; <see cref="GF"/> is bound to a button's press in the scene.</summary>
public sealed class LOzdScene : Component
{
    [SceneIndex]
    public int nbr;

    public void GF() => Engine.LoadScene(nbr);
}
