/*
 * Builds a music volume row by hand in the menu scene and presses its buttons to check the label,
 * bar, stored setting and resulting gain. The constructor wires a slider, a label and two buttons
 * to one VolumeSetting, and the tests act through taps alone, so the path from button to row is
 * covered too.
 */
using Torvex.Game.sound;
using Torvex.Platform.Audio;
using Torvex.Platform.Interface;

namespace Torvex.Game.Tests.sound;

/// <summary>A volume row as a settings screen would carry it, pressed with the pointer over the menu.</summary>
public sealed class VolumeSettingTests : IDisposable
{
    private readonly GameTest _game = new();
    private readonly VolumeSetting _row;

    public VolumeSettingTests()
    {
        _game.Load("Menu");
        var canvas = _game.Scene.CreateObject("Settings");
        canvas.AddComponent<Canvas>();
        var row = _game.Scene.CreateObject("MusicRow", canvas.Transform);
        var label = _game.Scene.CreateObject("Label", row.Transform).AddComponent<UiText>();
        _row = row.AddComponent<VolumeSetting>();
        (_row.channel, _row.bar, _row.label) = (VolumeChannel.Music, row.AddComponent<UiSlider>(), label);
        foreach (var (name, method, x) in new[] { ("Quieter", nameof(VolumeSetting.Quieter), -300f), ("Louder", nameof(VolumeSetting.Louder), 300f) })
        {
            // The button finds its handler by method name on the row object. It hangs under the
            // canvas, not the row, hence the tap path "Settings/Louder".
            var button = _game.Scene.CreateObject(name, canvas.Transform).AddComponent<UiButton>();
            (button.Target, button.Method, button.Position, button.Size) = (row, method, new(x, -200f), new(160f, 100f));
        }
        // The first test reads the label before any press, so the row needs a frame to show the
        // stored volume.
        _game.Frames(1);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheRowShowsTheStoredVolume_AndEachPressStepsIt_SavesIt_AndClicks()
    {
        Assert.Equal($"Music {VolumeKeys.MusicDefault} %", _row.label!.Text);
        Assert.Equal(VolumeKeys.MusicDefault, _row.bar!.Value);
        var mark = _game.Mark();

        _game.Tap("Settings/Louder");

        Assert.Equal(VolumeKeys.MusicDefault + 10, _row.Percent);
        Assert.Equal($"Music {VolumeKeys.MusicDefault + 10} %", _row.label.Text);
        Assert.Equal(VolumeKeys.MusicDefault + 10, _game.Engine.Settings.GetInt(VolumeKeys.Music));
        Assert.Single(_game.PlayedSince(mark, InterfaceClips.Click));
        // The gain of the music category already includes the master volume. Dividing by the
        // master's default leaves the channel's own share to compare.
        Assert.Equal((VolumeKeys.MusicDefault + 10) / 100f, _game.Audio().Volumes.GainOf(AudioCategory.Music) / (VolumeKeys.MasterDefault / 100f), 0.001f);
    }

    [Fact]
    public void TheVolumeStopsAtSilenceAndAtFull()
    {
        // Twelve steps of 10 cover more than the whole range from any start, so the last presses
        // fall on a row already at its limit.
        for (int i = 0; i < 12; i++)
        {
            _game.Tap("Settings/Quieter");
        }
        Assert.Equal(0, _row.Percent);
        Assert.Equal("Music 0 %", _row.label!.Text);

        for (int i = 0; i < 12; i++)
        {
            _game.Tap("Settings/Louder");
        }
        Assert.Equal(100, _row.Percent);
    }
}
