namespace Torvex.Platform.Audio;

/// <summary>
/// Which sounds keep a voice when more play than the mixer has voices: a higher one takes the voice of
/// a lower one, never of an equal one. <see cref="Critical"/> sounds (the goal horn) always get a voice.
/// </summary>
public enum SoundPriority
{
    Low = 0,
    Normal = 1,
    High = 2,
    Critical = 3,
}
