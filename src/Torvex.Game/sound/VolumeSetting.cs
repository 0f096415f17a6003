using System.Globalization;
using Torvex.Platform.Audio;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.sound;

/// <summary>
/// One volume row of a settings screen: shows the player's volume of <see cref="channel"/> on a bar and as
/// "Music 60 %", and steps it up or down when its buttons call <see cref="Louder"/> or <see cref="Quieter"/>
/// by name. Every step is saved at once and heard from the next frame; the button's own click already
/// sounds at the new volume, so the player hears how loud effects now are.
/// </summary>
public sealed class VolumeSetting : Component, IStartHandler
{
    public VolumeChannel channel = VolumeChannel.Master;
    public int step = 10;
    public UiSlider? bar;
    public UiText? label;

    public int Percent => Volumes.GetPercent(channel);

    private AudioVolumes Volumes => Engine.GetSystem<AudioSystem>().Volumes;

    public void OnStart() => Show();

    public void Louder() => Change(Math.Abs(step));

    public void Quieter() => Change(-Math.Abs(step));

    private void Change(int by)
    {
        Volumes.SetPercent(channel, Percent + by);
        Engine.Settings.Save();
        Show();
    }

    private void Show()
    {
        if (bar is not null)
        {
            (bar.MinValue, bar.MaxValue, bar.Value) = (0f, 100f, Percent);
        }
        if (label is not null)
        {
            label.Text = string.Create(CultureInfo.InvariantCulture, $"{channel} {Percent} %");
        }
    }
}
