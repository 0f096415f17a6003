using Torvex.Game.match;
using Torvex.Platform.Audio;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.sound;

/// <summary>The ball's kick when a car strikes it and its bounce off the ground and walls, as loud as it was struck.</summary>
public sealed class BallSounds : Component, IStartHandler, IContactHandler
{
    /// <summary>Closing speeds (m/s) from a soft touch to a full blow.</summary>
    public const float QuietSpeed = 1.5f;
    public const float LoudSpeed = 18f;
    public const float MinGapSeconds = 0.08f;

    private double _last = double.NegativeInfinity;
    private AudioClip? _kick;
    private AudioClip? _bounce;

    public void OnStart()
    {
        _kick = GameSounds.Clip(this, GameSounds.BallKick);
        _bounce = GameSounds.Clip(this, GameSounds.BallBounce);
    }

    public void OnContactBegin(Contact contact)
    {
        float strength = ImpactLoudness.Strength(ImpactLoudness.ClosingSpeed(contact), QuietSpeed, LoudSpeed);
        if (strength <= 0f || Clock.Time - _last < MinGapSeconds)
        {
            return;
        }
        _last = Clock.Time;
        var other = contact.Other.Owner;
        bool kicked = other.Tag == Tags.Car;
        Engine.GetSystem<AudioSystem>().PlayOneShot(kicked ? _kick : _bounce, AudioCategory.Effects,
            (kicked ? 0.35f : 0.2f) + 0.65f * strength, 0.9f + 0.2f * strength, SoundPriority.Normal, contact.Point);
    }
}
