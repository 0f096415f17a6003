using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.garage;

/// <summary>Writes the game's version into the text beside it, so a player can say which build they run.</summary>
public sealed class VersionText : Component, ICreatedHandler
{
    public void OnCreated()
    {
        if (GetComponent<UiText>() is { } text)
        {
            text.Text = "v" + GameVersion.Number;
        }
    }
}
