using System.Numerics;
using Torvex.Game.match;
using Torvex.Platform.Audio;
using Torvex.Platform.Physics;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.sound;

/// <summary>
/// A car's own sounds besides its engine: a bump against another car and a thud against a wall, as loud
/// as the blow was hard and at most a few a second; the whoosh of being set back on its wheels; and in
/// the fire modes the crackle of its fire while it burns and the boom when it blows up.
/// </summary>
public sealed class CarSounds : Component, IStartHandler, IFrameHandler, IContactHandler
{
    /// <summary>Below this impulse (N·s, about a compact nudging a wall at walking pace) a touch is silent.</summary>
    public const float QuietImpulse = 1500f;
    public const float LoudImpulse = 14000f;
    public const float MinGapSeconds = 0.25f;
    public const float CrackleVolume = 0.7f;
    public const float ExplosionVolume = 1f;

    public ParticleSystem? fire;
    public ParticleSystem? explosion;

    private RigidBody? _body;
    private AudioSource? _crackle;
    private double _lastImpact = double.NegativeInfinity;
    private bool _exploding;
    private float _lastUpY = 1f;
    private AudioClip? _bump;
    private AudioClip? _wallHit;
    private AudioClip? _whoosh;
    private AudioClip? _boom;
    private AudioClip? _crackleClip;

    public void OnStart()
    {
        _body = GetComponent<RigidBody>();
        _bump = GameSounds.Clip(this, GameSounds.CarBump);
        _wallHit = GameSounds.Clip(this, GameSounds.WallHit);
        _whoosh = GameSounds.Clip(this, GameSounds.FlipWhoosh);
        if (fire is not null)
        {
            _crackleClip = GameSounds.Clip(this, GameSounds.FireCrackle);
        }
        if (explosion is not null)
        {
            _boom = GameSounds.Clip(this, GameSounds.Explosion);
        }
    }

    public void OnContactBegin(Contact contact)
    {
        var other = contact.Other.Owner;
        // The ball sounds its own kick; of two cars, one sounds the bump for both.
        if (other.GetComponent<BallSounds>() is not null || (other.GetComponent<CarSounds>() is { } car && !SoundsFor(car)))
        {
            return;
        }
        float strength = ImpactLoudness.Strength(ImpactLoudness.Impulse(contact, _body), QuietImpulse, LoudImpulse);
        if (strength <= 0f || Clock.Time - _lastImpact < MinGapSeconds)
        {
            return;
        }
        _lastImpact = Clock.Time;
        Engine.GetSystem<AudioSystem>().PlayOneShot(other.Tag == Tags.Car ? _bump : _wallHit, AudioCategory.Effects, 0.3f + 0.7f * strength, 1.1f - 0.2f * strength,
            SoundPriority.Low, contact.Point);
    }

    public void OnFrame()
    {
        HearFire();
        float upY = Transform.Up.Y;
        // Put back on its wheels in one go (the replace button) rather than rolled there by physics.
        if (_lastUpY < 0.5f && upY > 0.95f)
        {
            GameSounds.Play(this, _whoosh, 0.8f);
        }
        _lastUpY = upY;
    }

    private bool SoundsFor(CarSounds other) => RuntimeId(this) <= RuntimeId(other);

    private static int RuntimeId(CarSounds sounds) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(sounds);

    private void HearFire()
    {
        bool burning = fire is { IsEmitting: true };
        if (burning && _crackle is not { IsPlaying: true })
        {
            _crackle ??= MakeCrackle(fire!.Object, _crackleClip);
            _crackle.Play();
        }
        else if (!burning && _crackle is { IsPlaying: true })
        {
            _crackle.Stop();
        }
        bool exploding = explosion is { IsPlaying: true };
        if (exploding && !_exploding)
        {
            GameSounds.Play(this, _boom, ExplosionVolume, priority: SoundPriority.High);
            GameSounds.DuckMusicUnder(this, _boom);
        }
        _exploding = exploding;
    }

    // On the fire's own object: it sounds where the flames are, and the engine sound's clear-out of the
    // car's sources leaves it alone.
    private static AudioSource MakeCrackle(SceneObject flames, AudioClip? clip)
    {
        var source = flames.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = CrackleVolume;
        source.MinDistance = 5f;
        source.MaxDistance = 200f;
        source.DopplerLevel = 0f;
        source.Priority = SoundPriority.High;
        return source;
    }
}
