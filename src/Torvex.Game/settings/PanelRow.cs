namespace Torvex.Game.settings;

/// <summary>
/// One line of a settings panel: its label, the value shown beside it, what Left and Right do to it
/// (null: nothing) and what Enter or a click does (null: the same as Right).
/// </summary>
public sealed record PanelRow(string Label, Func<string> Value, Action<int>? Change = null, Action? Choose = null);
