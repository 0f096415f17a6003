namespace Torvex.Game.bots;

/// <summary>
/// What a difficulty level changes: how late a bot reacts, how far off it aims, how hard it brakes into turns (a
/// timid driver slows right down), how fast it lets the car go, and how near a threat (the fire) must come before
/// it notices.
/// </summary>
public readonly record struct BotSkill(int ReactionSteps, float AimError, float CornerBraking, float TopSpeed, float Watchfulness)
{
    public static BotSkill Of(BotLevel level) => level switch
    {
        BotLevel.Easy => new BotSkill(ReactionSteps: 35, AimError: 3.5f, CornerBraking: 0.95f, TopSpeed: 8f, Watchfulness: 9f),
        BotLevel.Hard => new BotSkill(ReactionSteps: 2, AimError: 0.15f, CornerBraking: 0.35f, TopSpeed: 30f, Watchfulness: float.PositiveInfinity),
        _ => new BotSkill(ReactionSteps: 8, AimError: 0.9f, CornerBraking: 0.6f, TopSpeed: 18f, Watchfulness: 25f),
    };

    /// <summary>A stored level, or normal when the store holds something else.</summary>
    public static BotLevel LevelFrom(int stored) => stored is >= 0 and <= 2 ? (BotLevel)stored : BotLevel.Normal;
}
