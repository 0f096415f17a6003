using Torvex.Platform.Scenes;

namespace Torvex.Game.garage;

/// <summary>
/// The name a car template shows on the seat's car selector when its own name is only there to tell it apart
/// from the plain car of the same model (the fire scenes' "FireCompact" reads "Compact").
/// </summary>
public sealed class CarDisplayName : Component
{
    public string Text = "";
}
