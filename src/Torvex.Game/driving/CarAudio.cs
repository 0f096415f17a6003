/*
 * Blends engine clips by revs and throttle on audio sources that come and go with the main
 * camera's distance. OnFrame drives it: it calls StopSound or StartSound when the range is
 * crossed, then passes the CarController's Revs and AccelInput to Mix. m_StartedSound records
 * which state holds, and StartSound must have run before Mix has any source to write to.
 */
using Torvex.Game.cameras;
using Torvex.Platform.Audio;
using Torvex.Platform.Scenes;

namespace Torvex.Game.driving;

/// <summary>
/// A car's engine sound: pitch follows the revs, the mix follows the throttle. The sources exist only
/// while the car is within hearing distance of the main camera.
/// </summary>
public sealed class CarAudio : Component, IFrameHandler
{
    public enum EngineAudioOptions
    {
        Simple = 0,
        FourChannel = 1,
    }

    public EngineAudioOptions engineSoundStyle = EngineAudioOptions.FourChannel;
    public AudioClip? lowAccelClip;
    public AudioClip? lowDecelClip;
    public AudioClip? highAccelClip;
    public AudioClip? highDecelClip;
    public float pitchMultiplier = 1f;
    public float lowPitchMin = 1f;
    public float lowPitchMax = 6f;
    public float highPitchMultiplier = 0.25f;
    public float maxRolloffDistance = 500f;
    public float dopplerLevel = 1f;
    public bool useDoppler = true;

    private AudioSource? m_LowAccel;
    private AudioSource? m_LowDecel;
    private AudioSource? m_HighAccel;
    private AudioSource? m_HighDecel;
    private bool m_StartedSound;
    private CarController? m_CarController;
    private readonly List<AudioSource> _sources = [];

    public bool IsSounding => m_StartedSound;

    public void OnFrame()
    {
        if (MainCamera.Of(this) is not { } camera)
        {
            return;
        }
        // Squared lengths are compared, which spares a square root. At exactly the limit neither
        // test passes, so the current state stays.
        float d2 = (camera.Transform.Position - Transform.Position).LengthSquared();
        float r2 = maxRolloffDistance * maxRolloffDistance;
        if (m_StartedSound && d2 > r2)
        {
            StopSound();
        }
        if (!m_StartedSound && d2 < r2)
        {
            StartSound();
        }
        if (m_StartedSound && m_CarController is { } car)
        {
            Mix(car.Revs, car.AccelInput);
        }
    }

    public void StartSound()
    {
        m_CarController = GetComponent<CarController>();
        m_HighAccel = SetUpEngineAudioSource(highAccelClip);
        // The simple style needs just the high acceleration source; Set skips the three left null.
        if (engineSoundStyle == EngineAudioOptions.FourChannel)
        {
            m_LowAccel = SetUpEngineAudioSource(lowAccelClip);
            m_LowDecel = SetUpEngineAudioSource(lowDecelClip);
            m_HighDecel = SetUpEngineAudioSource(highDecelClip);
        }
        m_StartedSound = true;
    }

    public void StopSound()
    {
        // The list is reused between calls. It is filled with the AudioSource components of the
        // whole object, so one added by other code is destroyed too.
        _sources.Clear();
        Object.GetComponents(_sources);
        foreach (var source in _sources)
        {
            Destroy(source);
        }
        m_StartedSound = false;
    }

    public AudioSource SetUpEngineAudioSource(AudioClip? clip)
    {
        var source = Object.AddComponent<AudioSource>();
        source.Clip = clip;
        // Silent until Mix sets a volume, which OnFrame does in the same frame when the car has a
        // CarController.
        source.Volume = 0f;
        source.Loop = true;
        source.Category = AudioCategory.Engine;
        // Four hums a car: the first sounds to give up their voices when a crowd of effects plays.
        source.Priority = SoundPriority.Low;
        // A random start so that cars sharing a clip do not drone in phase.
        source.Time = Random.Shared.NextSingle() * (clip?.Length ?? 0f);
        source.Play();
        source.MinDistance = 5f;
        source.MaxDistance = maxRolloffDistance;
        source.DopplerLevel = 0f;
        return source;
    }

    public static float ULerp(float from, float to, float value) => (1f - value) * from + value * to;

    internal void Mix(float revs, float accelInput)
    {
        // ULerp does not clamp, so the minimum holds the pitch at lowPitchMax when revs exceed 1.
        // With the defaults, revs of 0.5 give 3.5.
        float pitch = MathF.Min(lowPitchMax, ULerp(lowPitchMin, lowPitchMax, revs));
        float doppler = useDoppler ? dopplerLevel : 0f;
        if (engineSoundStyle == EngineAudioOptions.Simple)
        {
            Set(m_HighAccel, pitch * pitchMultiplier * highPitchMultiplier, 1f, doppler);
            return;
        }
        float accFade = Reshape(MathF.Abs(accelInput));
        float decFade = Reshape(1f - MathF.Abs(accelInput));
        float highFade = InverseLerp(0.2f, 0.8f, revs);
        // Taken from highFade before that is reshaped, so both bands get the same curve. At revs
        // 0.5 highFade is 0.5 and both end at 0.75; with full throttle the two acceleration
        // sources play at 0.75 and the two deceleration sources at 0.
        float lowFade = Reshape(1f - highFade);
        highFade = Reshape(highFade);
        Set(m_LowAccel, pitch * pitchMultiplier, lowFade * accFade, doppler);
        Set(m_LowDecel, pitch * pitchMultiplier, lowFade * decFade, doppler);
        Set(m_HighAccel, pitch * highPitchMultiplier * pitchMultiplier, highFade * accFade, doppler);
        Set(m_HighDecel, pitch * highPitchMultiplier * pitchMultiplier, highFade * decFade, doppler);
    }

    private static void Set(AudioSource? source, float pitch, float volume, float doppler)
    {
        if (source is null)
        {
            return;
        }
        source.Pitch = pitch;
        source.Volume = volume;
        source.DopplerLevel = doppler;
    }

    /// <summary>
    /// Bends 0..1 upwards with the ends fixed: 0.5 becomes 0.75, so two crossfading sounds are both
    /// above half volume midway.
    /// </summary>
    private static float Reshape(float x) => 1f - (1f - x) * (1f - x);

    private static float InverseLerp(float a, float b, float x) => Math.Clamp((x - a) / (b - a), 0f, 1f);
}
