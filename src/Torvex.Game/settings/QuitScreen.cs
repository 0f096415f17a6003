namespace Torvex.Game.settings;

/// <summary>Asks before the game closes: Enter quits, Escape stays.</summary>
public sealed class QuitScreen : SettingsPanel
{
    protected override string Title => "Quit Torvex?";

    protected override List<PanelRow> MakeRows() =>
    [
        new PanelRow("Quit the game", () => "", Choose: Engine.Quit),
        new PanelRow("Stay", () => "", Choose: GoBack),
    ];
}
