namespace Torvex.Game.bots;

/// <summary>How well a bot plays; the stored value of <see cref="BotKeys.Difficulty"/>.</summary>
public enum BotLevel
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}
