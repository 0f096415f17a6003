namespace Torvex.Platform.Content;

/// <summary>The scenes of the game in build order; a scene's place is its build index.</summary>
public sealed class BuildList(IReadOnlyList<string> scenes)
{
    public IReadOnlyList<string> Scenes { get; } = scenes;

    /// <summary>The start-up scene: the first of the list.</summary>
    public string? First => Scenes.Count > 0 ? Scenes[0] : null;

    public int IndexOf(string name)
    {
        for (int i = 0; i < Scenes.Count; i++)
        {
            if (Scenes[i] == name)
            {
                return i;
            }
        }
        return -1;
    }
}
