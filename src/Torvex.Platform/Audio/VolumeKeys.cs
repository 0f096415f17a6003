/*
 * Pairs each volume channel with its settings-store key and its default percentage. Channels lists
 * the same four values that the switches in KeyOf and DefaultOf accept, so a loop over it can ask
 * both for every entry without reaching a throwing arm. A channel added to the enum needs an entry
 * in the list and an arm in both switches.
 */
namespace Torvex.Platform.Audio;

/// <summary>The settings-store keys of the player's volumes (integers, 0 to 100 %) and the volume a new player hears.</summary>
public static class VolumeKeys
{
    public const string Master = "volume_master";
    public const string Music = "volume_music";
    public const string Effects = "volume_effects";
    public const string Engine = "volume_engine";

    public const int MasterDefault = 80;
    public const int MusicDefault = 60;
    public const int EffectsDefault = 100;
    public const int EngineDefault = 70;

    public static IReadOnlyList<VolumeChannel> Channels { get; } =
        [VolumeChannel.Master, VolumeChannel.Music, VolumeChannel.Effects, VolumeChannel.Engine];

    /// <summary>
    /// A value outside the enum, such as (VolumeChannel)9, throws here rather than reading or
    /// writing under a wrong key.
    /// </summary>
    public static string KeyOf(VolumeChannel channel) => channel switch
    {
        VolumeChannel.Master => Master,
        VolumeChannel.Music => Music,
        VolumeChannel.Effects => Effects,
        VolumeChannel.Engine => Engine,
        _ => throw new ArgumentOutOfRangeException(nameof(channel), channel, null),
    };

    public static int DefaultOf(VolumeChannel channel) => channel switch
    {
        VolumeChannel.Master => MasterDefault,
        VolumeChannel.Music => MusicDefault,
        VolumeChannel.Effects => EffectsDefault,
        VolumeChannel.Engine => EngineDefault,
        _ => throw new ArgumentOutOfRangeException(nameof(channel), channel, null),
    };
}
