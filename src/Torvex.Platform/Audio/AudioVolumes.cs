using Torvex.Platform.Storage;

namespace Torvex.Platform.Audio;

/// <summary>
/// The player's volumes: master and one per category, each 0 to 100 %, kept in the settings store under
/// <see cref="VolumeKeys"/>. A sound reaches the output scaled by its category's volume times the master
/// volume, both linear in amplitude (50 % is half the amplitude).
/// </summary>
public sealed class AudioVolumes
{
    private readonly SettingsStore _store;
    private readonly int[] _percent = new int[VolumeKeys.Channels.Count];

    public AudioVolumes(SettingsStore store)
    {
        _store = store;
        Reload();
    }

    /// <summary>The volume of <paramref name="channel"/>, 0 to 100.</summary>
    public int GetPercent(VolumeChannel channel) => _percent[(int)channel];

    /// <summary>
    /// Sets a volume from 0 to 100 (values outside are clamped) and writes it into the settings store,
    /// which keeps it at its next save. Sounds already playing follow from the next frame.
    /// </summary>
    public void SetPercent(VolumeChannel channel, int percent)
    {
        int clamped = Math.Clamp(percent, 0, 100);
        _percent[(int)channel] = clamped;
        _store.SetInt(VolumeKeys.KeyOf(channel), clamped);
    }

    /// <summary>Reads every volume from the settings store again, the defaults where a key is absent.</summary>
    public void Reload()
    {
        foreach (var channel in VolumeKeys.Channels)
        {
            int stored = _store.GetInt(VolumeKeys.KeyOf(channel), VolumeKeys.DefaultOf(channel));
            _percent[(int)channel] = Math.Clamp(stored, 0, 100);
        }
    }

    /// <summary>The amplitude factor for a sound of <paramref name="category"/>: its volume times the master volume.</summary>
    public float GainOf(AudioCategory category) =>
        _percent[(int)VolumeChannel.Master] / 100f * (_percent[(int)ChannelOf(category)] / 100f);

    public static VolumeChannel ChannelOf(AudioCategory category) => category switch
    {
        AudioCategory.Music => VolumeChannel.Music,
        AudioCategory.Engine => VolumeChannel.Engine,
        _ => VolumeChannel.Effects,
    };
}
