using Torvex.Platform.Audio;
using Torvex.Platform.Scenes;

namespace Torvex.Game.sound;

/// <summary>
/// Plays a scene's music loop from the start of the scene, heard the same everywhere, under the music
/// volume. It stands still while the game's clock does (the pause menu) and carries on from there.
/// </summary>
public sealed class MusicPlayer : Component, IStartHandler, IFrameHandler
{
    public AudioClip? music;
    public float volume = 1f;

    private AudioSource? _source;

    public bool IsPlaying => _source is { IsPlaying: true };

    public void OnStart()
    {
        if (music is null)
        {
            return;
        }
        _source = Object.AddComponent<AudioSource>();
        _source.Clip = music;
        _source.Loop = true;
        _source.Volume = volume;
        _source.SpatialBlend = 0f;
        _source.DopplerLevel = 0f;
        _source.Category = AudioCategory.Music;
        // The music is the bed everything else sits on: it never gives its voice away.
        _source.Priority = SoundPriority.Critical;
        _source.Play();
    }

    public void OnFrame()
    {
        if (_source is null)
        {
            return;
        }
        bool paused = Clock.TimeScale <= 0f;
        if (paused && _source.IsPlaying)
        {
            _source.Pause();
        }
        else if (!paused && !_source.IsPlaying)
        {
            _source.Play();
        }
    }
}
