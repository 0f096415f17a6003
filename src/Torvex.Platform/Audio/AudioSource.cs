using System.Numerics;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Audio;

/// <summary>
/// Plays a clip from its object's place. The play position advances with real time times the pitch (and
/// the Doppler shift), headless or not; a clip that does not loop stops at its end. Loudness falls off with
/// the distance to the listener (the main camera) from <see cref="MinDistance"/> and is silent past
/// <see cref="MaxDistance"/>; the sound is panned by where its object shows on screen. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component, IEnableHandler, IDisableHandler, IStartHandler
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnStart;
    public float MinDistance = 1f;
    public float MaxDistance = 500f;

    /// <summary>
    /// How much the pitch shifts with the speed between source and listener: 1 for the real shift of sound
    /// in air, 0 for none. Only placed sounds (<see cref="SpatialBlend"/> above 0) shift.
    /// </summary>
    public float DopplerLevel = 1f;

    /// <summary>0: heard the same everywhere; 1: placed in the world.</summary>
    public float SpatialBlend = 1f;

    /// <summary>Which of the player's volumes scales this source.</summary>
    public AudioCategory Category = AudioCategory.Effects;

    /// <summary>Whether it keeps its voice when more sounds play than there are voices.</summary>
    public SoundPriority Priority = SoundPriority.Normal;

    private float _time;

    // The audio system's working state for this source, from one frame to the next.
    internal float Gain;
    internal bool Audible;
    internal MixedGain Mixed;
    internal float DopplerPitch = 1f;
    internal Vector3 LastPosition;
    internal bool LastPositionKnown;

    public bool IsPlaying { get; private set; }

    /// <summary>Play position in seconds, from 0 to the clip's length.</summary>
    public float Time
    {
        get => _time;
        set
        {
            float length = Clip?.Length ?? 0f;
            _time = length > 0f && float.IsFinite(value) ? Math.Clamp(value, 0f, length) : 0f;
        }
    }

    /// <summary>The pitch it plays at now: <see cref="Pitch"/> times the Doppler shift.</summary>
    public float EffectivePitch => Math.Max(0f, Pitch) * DopplerPitch;

    /// <summary>Starts playing from the play position (from the start once a clip has played to its end).</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }
        if (!IsPlaying && _time >= Clip.Length)
        {
            _time = 0f;
        }
        bool wasPlaying = IsPlaying;
        IsPlaying = true;
        var audio = Engine.GetSystem<AudioSystem>();
        audio.Track(this);
        if (!wasPlaying)
        {
            audio.Started(this);
        }
    }

    /// <summary>Stops and keeps the play position, so the next <see cref="Play"/> carries on from it.</summary>
    public void Pause() => IsPlaying = false;

    /// <summary>Stops and goes back to the start.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _time = 0f;
    }

    /// <summary>The loudness factor for a listener at <paramref name="listener"/>, 0 to 1, before <see cref="Volume"/>.</summary>
    public float DistanceGain(Vector3 listener)
    {
        if (SpatialBlend <= 0f)
        {
            return 1f;
        }
        float distance = Vector3.Distance(listener, Transform.Position);
        float spatial = distance > MaxDistance ? 0f : Math.Min(1f, Math.Max(MinDistance, 0.01f) / Math.Max(distance, 0.01f));
        return 1f + (spatial - 1f) * Math.Clamp(SpatialBlend, 0f, 1f);
    }

    public void OnEnabled() => Engine.GetSystem<AudioSystem>().Track(this);

    public void OnDisabled()
    {
        Stop();
        Engine.GetSystem<AudioSystem>().Untrack(this);
    }

    public void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    /// <summary>Moves the play position on by <paramref name="seconds"/> of real time.</summary>
    internal void Advance(float seconds)
    {
        if (!IsPlaying || Clip is null)
        {
            return;
        }
        float length = Clip.Length;
        _time += seconds * EffectivePitch;
        if (_time < length)
        {
            return;
        }
        if (Loop && length > 0f)
        {
            _time %= length;
        }
        else
        {
            _time = length;
            IsPlaying = false;
        }
    }
}
