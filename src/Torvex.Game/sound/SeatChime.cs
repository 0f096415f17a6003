using Torvex.Game.garage;
using Torvex.Platform.Audio;
using Torvex.Platform.Scenes;

namespace Torvex.Game.sound;

/// <summary>A seat's chime when a player (or a bot) takes it, a few semitones up or down per seat so each corner is told apart by ear.</summary>
public sealed class SeatChime : Component, IStartHandler, IFrameHandler
{
    public const float Volume = 0.7f;

    public ChangeCar? selector;
    public int semitones;

    private bool _joined;
    private AudioClip? _chime;

    public float Pitch => MathF.Pow(2f, semitones / 12f);

    public void OnStart() => _chime = GameSounds.Clip(this, GameSounds.JoinChime);

    public void OnFrame()
    {
        bool joined = selector?.voitureActuelle is { Exists: true };
        if (joined && !_joined)
        {
            GameSounds.Play(this, _chime, Volume, Pitch, SoundPriority.High);
        }
        _joined = joined;
    }
}
