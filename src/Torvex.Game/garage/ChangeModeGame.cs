/*
 * Keeps one entry of a menu list on show: ChangeModeGADD and OpenOnLastMode set modeNumber, then
 * call ChangeMode, which wraps the index and swaps the visible entry and its label. OnCreated
 * writes the label alone.
 */
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.garage;

/// <summary>The menu's mode list: shows one entry at a time and writes its name.</summary>
public sealed class ChangeModeGame : Component, ICreatedHandler
{
    public int modeNumber;
    public Text3D? modeName;
    public List<SceneObject?> modePrefabs = [];

    public void OnCreated()
    {
        if (modeName is not null && modeNumber >= 0 && modeNumber < modePrefabs.Count && modePrefabs[modeNumber] is { } entry)
        {
            modeName.Text = entry.Name;
        }
    }

    public void ChangeMode()
    {
        // With 3 entries, 3 becomes 0 and -1 becomes 2; values further out, such as 4, are left as
        // they are and end at the return below.
        if (modeNumber == modePrefabs.Count)
        {
            modeNumber = 0;
        }
        else if (modeNumber == -1)
        {
            modeNumber = modePrefabs.Count - 1;
        }
        if (modeNumber < 0 || modeNumber >= modePrefabs.Count || modePrefabs[modeNumber] is not { Exists: true } shown)
        {
            return;
        }
        // Hiding waits until the new entry is known to exist, so a bad index leaves the current
        // one showing.
        foreach (var entry in modePrefabs)
        {
            if (entry is { Exists: true })
            {
                entry.SetActive(false);
            }
        }
        shown.SetActive(true);
        if (modeName is not null)
        {
            modeName.Text = shown.Name;
        }
    }
}
