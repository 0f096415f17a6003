using Torvex.Game.bots.steering;
using Torvex.Game.bots.view;

namespace Torvex.Game.bots.brains;

/// <summary>A mode's play: from what the bot sees, where its car should go next.</summary>
public interface IBotBrain
{
    DriveOrder Plan(BotDriver bot, MatchView view, MatchRandom random);
}
