namespace Torvex.Game.garage;

/// <summary>The settings-store keys of the player's progression (the sport pack's own key is GameManagement.SportPackKey).</summary>
public static class ProgressKeys
{
    public const string Golds = "golds";
    public const string SportPackBoughtWithGolds = "sportPackBoughtGOLD";
    public const string HasRated = "hasRated";
    public const string Experience = "exp";
    public const string Shadows = "shadowBool";

    /// <summary>The scene of the mode last played from the menu, which the menu opens on.</summary>
    public const string LastModePlayed = "menu_last_mode";
}
