using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>A car's identity card: its seat, its fire-mode role and its team's body colour code.</summary>
public sealed class CarIdentity : Component
{
    [SeatCode]
    public string joueur = "";
    public string gameState = "";
    public string couleurCarrosserie = "";
}
