namespace Torvex.Platform.Audio;

/// <summary>
/// One sound that started: its clip, category, the loudness it reached the output with (0 to 1, after
/// the category and master volumes), the pitch it started at, and when (real seconds and frame number).
/// </summary>
public readonly record struct PlayedSound(string Clip, AudioCategory Category, float Volume, float Pitch, double Time, long Frame);
