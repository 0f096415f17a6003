namespace Torvex.Game.bots;

/// <summary>What a difficulty level changes: how late a bot reacts, how far off it aims, how well it brakes into turns.</summary>
public readonly record struct BotSkill(int ReactionSteps, float AimError, float CornerBraking, float TopSpeed)
{
    public static BotSkill Of(BotLevel level) => level switch
    {
        BotLevel.Easy => new BotSkill(ReactionSteps: 18, AimError: 2.2f, CornerBraking: 0.25f, TopSpeed: 13f),
        BotLevel.Hard => new BotSkill(ReactionSteps: 3, AimError: 0.25f, CornerBraking: 1f, TopSpeed: 24f),
        _ => new BotSkill(ReactionSteps: 8, AimError: 0.9f, CornerBraking: 0.7f, TopSpeed: 18f),
    };

    /// <summary>A stored level, or normal when the store holds something else.</summary>
    public static BotLevel LevelFrom(int stored) => stored is >= 0 and <= 2 ? (BotLevel)stored : BotLevel.Normal;
}
