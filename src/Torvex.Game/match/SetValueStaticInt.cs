using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>A seat's join button, first half: counts the player into the match state's roster.</summary>
/// <remarks>
/// It sits before <see cref="AddPlayer"/> on the join button, so the player is counted before their car
/// is made: in the fire mode the first player's car is then the cat and every later one a mouse.
/// </remarks>
public sealed class SetValueStaticInt : Component, ITapHandler
{
    public bool blueTeam;
    public bool redTeam;

    public void OnTapped()
    {
        var match = GameManagement.In(Engine);
        if (match is null)
        {
            return;
        }
        if (blueTeam)
        {
            match.blueTeamPlayerCount++;
        }
        if (redTeam)
        {
            match.redTeamPlayerCount++;
        }
        match.totalPlayerCount++;
    }
}
