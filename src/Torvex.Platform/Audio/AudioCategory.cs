namespace Torvex.Platform.Audio;

/// <summary>What a sound is, for the mixer: each category has its own volume under the master volume.</summary>
public enum AudioCategory
{
    Effects = 0,
    Music = 1,
    Engine = 2,
}
