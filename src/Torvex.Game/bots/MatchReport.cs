/*
 * Reads the loaded scene's state at the moment of the call and keeps nothing between calls.
 * Describe takes the phase from the match flags, then scans the scene's objects for a score or
 * winner; in fire mode BurningSeat supplies the outcome instead.
 */
using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Platform.Scenes;

namespace Torvex.Game.bots;

/// <summary>The one line that says how a match stands or ended: the score, the burnt car, the winning team.</summary>
public static class MatchReport
{
    /// <summary>The result line of the loaded match scene; null in a scene that is no match.</summary>
    public static string? Describe(Scene scene)
    {
        if (GameManagement.In(scene.Engine) is not { } match)
        {
            return null;
        }
        // Tested before partyStarted below, so an ended match reads as over even if that flag is
        // still set.
        bool over = !match.allowed || match.partyEnded;
        string state = over ? "Match over" : match.partyStarted ? "Match still running" : "Match not started";
        string? outcome = null;
        // The scan runs to the end, so a later object's outcome replaces an earlier one.
        foreach (var obj in scene.Objects)
        {
            switch (obj.GetComponent<SoccerModeController>())
            {
                case { } soccer:
                    string winner = soccer.scoreRed > soccer.scoreBlue ? "Red wins" : soccer.scoreBlue > soccer.scoreRed ? "Blue wins" : "a draw";
                    outcome = $"final score {soccer.scoreRed} - {soccer.scoreBlue} (Red - Blue), {winner}";
                    break;
            }
            if (obj.GetComponent<CollideNwin>() is { } rule && (rule.blueWon || rule.redWon))
            {
                outcome = rule.blueWon ? "Blue won" : "Red won";
            }
        }
        // Overwrites any outcome found above; until the match is over, BurningSeat is not called
        // and the text is "no car burnt".
        if (match.fireMode)
        {
            outcome = over && BurningSeat(scene) is { } seat ? $"the {seat} car burnt" : "no car burnt";
        }
        return $"{state} in \"{scene.Name}\": {outcome ?? "no result"}.";
    }

    /// <summary>
    /// The first match in scene order wins; cars being destroyed are skipped.
    /// </summary>
    private static string? BurningSeat(Scene scene)
    {
        foreach (var obj in scene.Objects)
        {
            if (obj.Tag == Tags.Car && !obj.IsDestroying && obj.GetComponent<CarIdentity>() is { gameState: SeatCodes.Cat } identity)
            {
                return identity.joueur;
            }
        }
        return null;
    }
}
