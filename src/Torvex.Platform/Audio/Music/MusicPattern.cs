namespace Torvex.Platform.Audio.Music;

/// <summary>
/// A loop as a small table: a tempo and one line per instrument, one token per sixteenth note. A note is
/// a name and an octave ("a2", "f#3", "bb4"), "-" holds the note before, "." is silence; drums hit on "x"
/// and softer on "o". "|" marks bars for the reader and is skipped. A line shorter than the longest repeats
/// to fill the loop.
/// </summary>
public sealed record MusicPattern(string Name, float Tempo, string Bass, string Lead, string Kick, string Snare, string Hat);
