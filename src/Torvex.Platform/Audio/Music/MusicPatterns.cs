/*
 * Holds the music as text that MusicSynthesizer.Render turns into samples; each line's token count
 * must divide the longest line's evenly, or Render throws a FormatException.
 */
namespace Torvex.Platform.Audio.Music;

/// <summary>The game's two loops: a relaxed one for the menus and a driving one for the matches.</summary>
public static class MusicPatterns
{
    public static MusicPattern Menu { get; } = new(
        "musicMenu",
        Tempo: 100f,
        Bass: "a2 - . a2 . . e3 . a2 - . a2 . . g2 . | f2 - . f2 . . c3 . f2 - . f2 . . e2 . | "
            + "c3 - . c3 . . g2 . c3 - . c3 . . e3 . | g2 - . g2 . . d3 . g2 - . g2 . . b2 .",
        Lead: "e5 - - . c5 - a4 - . . c5 . e5 - d5 - | c5 - - . a4 - f4 - . . a4 . c5 - a4 - | "
            + "g4 - - . c5 - e5 - . . g5 . e5 - c5 - | d5 - - - b4 - g4 - . . b4 . d5 - - .",
        Kick: "x . . . . . . . x . . x . . . .",
        Snare: ". . . . x . . . . . . . x . . .",
        Hat: ". . x . . . x . . . x . . . x .");

    /// <summary>
    /// At 132 beats a minute the 64 steps last about 7.27 s.
    /// </summary>
    public static MusicPattern Match { get; } = new(
        "musicMatch",
        Tempo: 132f,
        Bass: "e2 . e3 . e2 . e3 . e2 . e3 . d3 . b2 . | c2 . c3 . c2 . c3 . c2 . c3 . b2 . g2 . | "
            + "d2 . d3 . d2 . d3 . d2 . d3 . c3 . a2 . | b1 . b2 . b1 . b2 . b1 . b2 . a2 . f#2 .",
        Lead: "b4 - e5 - g5 - f#5 e5 - - b4 - d5 - e5 - | e5 - g5 - c5 - - - g4 - c5 - e5 - g5 - | "
            + "f#5 - - d5 - - a4 - d5 - f#5 - a5 - f#5 - | d#5 - - - f#5 - - - b4 - - - . . . .",
        Kick: "x . . . x . . . x . . . x . x .",
        Snare: ". . . . x . . . . . . . x . . o",
        Hat: "x o x o x o x o x o x o x o x x");

    /// <summary>
    /// Must stay below Menu and Match: static initializers run in textual order, so placed above
    /// them it would capture nulls.
    /// </summary>
    public static IReadOnlyList<MusicPattern> All { get; } = [Menu, Match];
}
