namespace Torvex.Platform.Audio;

/// <summary>A volume the player sets: the master volume over everything, or one category's.</summary>
public enum VolumeChannel
{
    Master = 0,
    Music = 1,
    Effects = 2,
    Engine = 3,
}
