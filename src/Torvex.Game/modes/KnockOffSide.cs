using Torvex.Platform.Rendering;

namespace Torvex.Game.modes;

/// <summary>One side of a knock-off match, a car or a team, with the points its bumps have scored.</summary>
public sealed class KnockOffSide(string key, string colourName, bool team, Color colour)
{
    /// <summary>The seat code of a car, or the body code of a team.</summary>
    public string Key { get; } = key;

    /// <summary>Its colour as players call it: "RED".</summary>
    public string ColourName { get; } = colourName;

    /// <summary>How players call it: "RED CAR", "BLUE TEAM".</summary>
    public string Name { get; } = colourName + (team ? " TEAM" : " CAR");

    public Color Colour { get; } = colour;

    public int Points { get; internal set; }
}
