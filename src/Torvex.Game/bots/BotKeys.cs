namespace Torvex.Game.bots;

/// <summary>The settings-store keys of the bots, with the values a fresh install plays with.</summary>
public static class BotKeys
{
    /// <summary>1: the start button fills every free seat with a bot once a person has joined.</summary>
    public const string Fill = "bots_fill";

    /// <summary>0 easy, 1 normal, 2 hard.</summary>
    public const string Difficulty = "bots_difficulty";

    public const int FillByDefault = 1;
    public const int DifficultyByDefault = (int)BotLevel.Normal;
}
