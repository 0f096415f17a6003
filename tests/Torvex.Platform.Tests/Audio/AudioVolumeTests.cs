/*
 * Checks the volume settings from the store through to the gain of a source. The tests write
 * either to the settings store, followed by Reload, or through SetPercent, and then read back
 * percentages, the saved file or the output gain. Stored values are whole percentages, while gains
 * are fractions multiplied together.
 */
using Torvex.Platform.Audio;
using Torvex.Platform.Rendering;
using Torvex.Platform.Storage;
using Torvex.Platform.Tests.Support;

namespace Torvex.Platform.Tests.Audio;

/// <summary>The player's volumes: stored under their keys, and every sound scaled by its category's and the master volume.</summary>
public sealed class AudioVolumeTests : IDisposable
{
    private readonly TestEngine _test = new();
    private readonly AudioSystem _audio;

    public AudioVolumeTests()
    {
        _audio = _test.Engine.GetSystem<AudioSystem>();
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void ANewPlayerHearsTheDefaults_AndAStoredVolumeIsReadBack_ClampedToOneHundred()
    {
        foreach (var channel in VolumeKeys.Channels)
        {
            Assert.Equal(VolumeKeys.DefaultOf(channel), _audio.Volumes.GetPercent(channel));
        }

        // Written straight to the store, past the volumes object, so Reload is needed before the
        // new values are seen. The 250 is stored as it is and limited to 100 when read.
        _test.Engine.Settings.SetInt(VolumeKeys.Music, 35);
        _test.Engine.Settings.SetInt(VolumeKeys.Engine, 250);
        _audio.Volumes.Reload();

        Assert.Equal(35, _audio.Volumes.GetPercent(VolumeChannel.Music));
        Assert.Equal(100, _audio.Volumes.GetPercent(VolumeChannel.Engine));
    }

    [Theory]
    [InlineData(VolumeChannel.Effects, 40, 40)]
    [InlineData(VolumeChannel.Master, -5, 0)]
    [InlineData(VolumeChannel.Music, 101, 100)]
    public void SettingAVolumeKeepsItInTheStore_ForTheNextRun(VolumeChannel channel, int set, int kept)
    {
        _audio.Volumes.SetPercent(channel, set);
        _test.Engine.Settings.Save();

        // A second store on the same file stands for the next run. It sees only what Save wrote,
        // so a value held just in memory fails here.
        var next = new SettingsStore(_test.Engine.Settings.FilePath, _test.Log);
        // The limited value is what gets stored: -5 is kept as 0 and 101 as 100.
        Assert.Equal(kept, next.GetInt(VolumeKeys.KeyOf(channel)));
        Assert.Equal(kept, _audio.Volumes.GetPercent(channel));
    }

    [Theory]
    [InlineData(AudioCategory.Effects, 100, 100, 1f)]
    [InlineData(AudioCategory.Effects, 50, 50, 0.25f)]
    [InlineData(AudioCategory.Music, 100, 0, 0f)]
    [InlineData(AudioCategory.Engine, 0, 100, 0f)]
    [InlineData(AudioCategory.Engine, 80, 50, 0.4f)]
    public void ASourceReachesTheOutputScaledByItsCategory_AndTheMaster(AudioCategory category, int master, int own, float expected)
    {
        _audio.Volumes.SetPercent(VolumeChannel.Master, master);
        _audio.Volumes.SetPercent(AudioVolumes.ChannelOf(category), own);
        // Another category's volume must not leak into this one.
        foreach (var channel in VolumeKeys.Channels)
        {
            if (channel != VolumeChannel.Master && channel != AudioVolumes.ChannelOf(category))
            {
                // With both volumes at 100, a leak from one of these channels would turn the
                // expected 1 into 0.07.
                _audio.Volumes.SetPercent(channel, 7);
            }
        }
        var source = _test.Scene.CreateObject("sound").AddComponent<AudioSource>();
        source.Clip = _audio.FindClip("click");
        source.Category = category;
        // Without spatial blend the position has no part in the gain, which leaves the two
        // volumes: 80 percent of 50 percent is 0.4.
        source.SpatialBlend = 0f;

        // The gain can be read without playing the source.
        Assert.Equal(expected, _audio.OutputGain(source), 0.0001f);
    }
}
