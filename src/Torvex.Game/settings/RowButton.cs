using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.settings;

/// <summary>A click on a row of a settings panel or on one of its arrows.</summary>
public sealed class RowButton : Component, IPointerClickHandler
{
    public int Row;

    /// <summary>−1 or 1 for the arrows; 0 for the row itself, which chooses it.</summary>
    public int Step;

    public SettingsPanel? Panel;

    public void OnPointerClick(PointerEventData pointer) => Panel?.Click(Row, Step);
}
