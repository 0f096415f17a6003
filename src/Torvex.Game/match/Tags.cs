namespace Torvex.Game.match;

/// <summary>The scene tags the game's components look objects up by.</summary>
public static class Tags
{
    public const string GameManager = "gamemanager";
    public const string Car = "voiture";
    public const string Controls = "controls";
    public const string PauseMenu = "pauseMenu";
    public const string MatchComponents = "composants";
    public const string Selector = "selector";
    public const string SportPackCar = "sportPackCar";
    public const string Ball = "ballon";

    /// <summary>Loose things of an arena that cars push about (crates).</summary>
    public const string Prop = "prop";
}
