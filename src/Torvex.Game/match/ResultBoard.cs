using System.Globalization;
using Torvex.Game.bots;
using Torvex.Game.modes;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>
/// Beside the mode's own result texts: once the match has ended, names who won or lost in their colour
/// ("BLUE TEAM WINS", "RED CAR BURNT") and lists each side's points, goals or falls where the mode keeps them.
/// </summary>
public sealed class ResultBoard : Component, IFrameHandler
{
    public UiText? Headline;

    /// <summary>One text per side, left to right; those the mode has no figure for stay empty.</summary>
    public UiText?[] Lines = [];

    private readonly List<SceneObject> _found = [];
    private readonly List<CollideNwin> _volumes = [];
    private bool _shown;

    public void OnFrame()
    {
        if (_shown || GameManagement.In(Engine) is not { allowed: false, Exists: true } match)
        {
            return;
        }
        _shown = true;
        if (match.GetComponent<KnockOffReferee>() is { } knockOff)
        {
            ShowKnockOff(knockOff);
        }
        else if (match.GetComponent<SoccerModeController>() is { } soccer)
        {
            ShowSoccer(soccer);
        }
        else if (match.fireMode)
        {
            ShowFire();
        }
        else
        {
            ShowFlagAndFall();
        }
    }

    private void ShowKnockOff(KnockOffReferee referee)
    {
        if (referee.Winner is { } winner)
        {
            Write(Headline, winner.Name + " WINS", winner.Colour);
        }
        for (int i = 0; i < referee.Sides.Count; i++)
        {
            var side = referee.Sides[i];
            Line(i, $"{side.Name}: {side.Points} {(side.Points == 1 ? "point" : "points")}", side.Colour);
        }
    }

    private void ShowSoccer(SoccerModeController soccer)
    {
        var blue = TeamColour(CarProperties.Blue);
        var red = TeamColour(CarProperties.Red);
        if (soccer.scoreBlue != soccer.scoreRed)
        {
            bool blueWins = soccer.scoreBlue > soccer.scoreRed;
            Write(Headline, blueWins ? "BLUE TEAM WINS" : "RED TEAM WINS", blueWins ? blue : red);
        }
        else
        {
            Write(Headline, "DRAW", Color.White);
        }
        // Left to right in the order of the score above them, red first.
        Line(0, $"RED TEAM: {Goals(soccer.scoreRed)}", red);
        Line(1, $"BLUE TEAM: {Goals(soccer.scoreBlue)}", blue);
    }

    private void ShowFire()
    {
        _found.Clear();
        FindAllWithTag(Tags.Car, _found);
        foreach (var car in _found)
        {
            if (car.GetComponent<CarIdentity>() is { gameState: SeatCodes.Cat } identity)
            {
                // The burnt car is charred all over, so its seat's paint says whose car it was.
                string? paint = CarProperties.SoloPaint(identity.joueur);
                var colour = paint is null ? Color.White : TeamColour(paint);
                Write(Headline, SeatLook.ColourName(paint) + " CAR BURNT", colour);
                return;
            }
        }
    }

    private void ShowFlagAndFall()
    {
        _volumes.Clear();
        foreach (var obj in Scene.Objects)
        {
            if (obj.GetComponent<CollideNwin>() is { } volume)
            {
                _volumes.Add(volume);
            }
        }
        var blue = TeamColour(CarProperties.Blue);
        var red = TeamColour(CarProperties.Red);
        bool flagTaken = false;
        foreach (var volume in _volumes)
        {
            if (volume.scriptCapture && (volume.blueWon || volume.redWon))
            {
                flagTaken = true;
                Write(Headline, volume.blueWon ? "BLUE TEAM TOOK THE FLAG" : "RED TEAM TOOK THE FLAG", volume.blueWon ? blue : red);
                SilenceWinTextOfBots(volume.blueWon ? SeatCodes.BlueBody : SeatCodes.RedBody);
            }
        }
        foreach (var volume in _volumes)
        {
            // Once the flag has decided, the falls decided nothing and their count would only puzzle.
            if (volume.scriptChute && !flagTaken)
            {
                if (volume.blueWon || volume.redWon)
                {
                    SilenceWinTextOfBots(volume.blueWon ? SeatCodes.BlueBody : SeatCodes.RedBody);
                    Write(Headline, volume.blueWon ? "RED TEAM FELL" : "BLUE TEAM FELL", volume.blueWon ? red : blue);
                }
                Line(0, $"BLUE TEAM: {Falls(volume.nbrDeChutesBlue)}", blue);
                Line(1, $"RED TEAM: {Falls(volume.nbrDeChutesRed)}", red);
            }
        }
    }

    /// <summary>"You won!" speaks to the winners; when only bots drive for the winning team nobody is there to hear it.</summary>
    private void SilenceWinTextOfBots(string team)
    {
        var squad = BotSquad.Of(Scene);
        _found.Clear();
        FindAllWithTag(Tags.Car, _found);
        foreach (var car in _found)
        {
            if (car.GetComponent<CarIdentity>() is { } identity && identity.couleurCarrosserie == team
                && (squad is null || !squad.IsBot(identity.joueur)))
            {
                return;
            }
        }
        var texts = GameManagement.In(Engine)?.GetComponent<TextManagement>();
        var winText = team == SeatCodes.BlueBody ? texts?.equipeTxtBlue : texts?.equipeTxtRed;
        if (winText is not null && winText.Text == CollideNwin.WinText)
        {
            winText.Text = "";
        }
    }

    private Color TeamColour(string material) =>
        Engine.GetSystem<RenderingSystem>().FindMaterial(material)?.Color ?? Color.White;

    private static string Goals(int goals) => Count(goals, "goal");

    private static string Falls(int falls) => Count(falls, "fall");

    private static string Count(int count, string what) =>
        string.Create(CultureInfo.InvariantCulture, $"{count} {what}{(count == 1 ? "" : "s")}");

    private void Line(int index, string text, Color colour)
    {
        if (index < Lines.Length)
        {
            Write(Lines[index], text, colour);
        }
    }

    private static void Write(UiText? target, string text, Color colour)
    {
        if (target is not null)
        {
            target.Text = text;
            target.Color = colour;
        }
    }
}
