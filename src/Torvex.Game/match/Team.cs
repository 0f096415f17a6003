/*
 * Tells the two sides apart; an unset value reads as Blue.
 */
namespace Torvex.Game.match;

public enum Team
{
    Blue = 0,
    Red = 1,
}
