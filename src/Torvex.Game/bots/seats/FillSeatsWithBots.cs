using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.bots.seats;

/// <summary>
/// On the start button, before it starts the match: with "Fill empty seats with bots" on and at least one
/// person seated, every free seat gets a bot, so the start button's checks see the seats as filled.
/// </summary>
public sealed class FillSeatsWithBots : Component, ITapHandler
{
    public void OnTapped()
    {
        if (Engine.Settings.GetInt(BotKeys.Fill, BotKeys.FillByDefault) != 1 || BotSquad.Of(Scene) is not { } squad)
        {
            return;
        }
        var seats = squad.Seats;
        bool person = false;
        foreach (var seat in seats)
        {
            person |= seat.HoldsPerson;
        }
        if (!person)
        {
            return;
        }
        foreach (var seat in seats)
        {
            seat.Add();
        }
    }
}
