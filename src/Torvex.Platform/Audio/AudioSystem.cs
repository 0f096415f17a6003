using System.Numerics;
using Torvex.Platform.Rendering;

namespace Torvex.Platform.Audio;

/// <summary>
/// The scene's sound: its audio sources, the one-shot sounds game code plays, the named clips, the player's
/// volumes and the music's ducking. At the end of each frame it picks which sounds get one of the
/// <see cref="MaxVoices"/> voices (by priority, then loudness), mixes as much sound as the frame lasted
/// into the <see cref="Sink"/> when there is one (panned by where each sound shows on screen, limited
/// below full scale), and moves every play position on. Headless, with no sink, everything but the
/// mixing runs the same, and <see cref="Played"/> tells what started.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const int MaxVoices = 24;
    public const int OutputRate = ClipSynthesizer.SampleRate;

    /// <summary>How far off centre a sound at the screen's edge sits: −1 all left, 1 all right.</summary>
    public const float EdgePan = 0.75f;

    // The sum of a few full-volume sounds stays mostly under the limiter.
    private const float Headroom = 0.6f;
    private const float SpeedOfSound = 343f;
    private const float MaxTrackedSpeed = 80f;
    private const float Silent = 1e-4f;
    private const int ChunkFrames = 1024;

    private readonly List<AudioSource> _sources = [];
    private readonly List<SoundShot> _shots = [];
    private readonly Stack<SoundShot> _spareShots = new();
    private readonly MixVoice[] _voices = new MixVoice[MaxVoices];
    private readonly float[] _chunk = new float[ChunkFrames * 2];
    private readonly PeakLimiter _limiter = new(OutputRate);
    private AudioVolumes? _volumes;
    private int _audibleSources;
    private double _framesOwed;
    private Vector3 _listenerPosition;
    private Vector3 _listenerVelocity;
    private bool _listenerKnown;

    public AudioLibrary Clips { get; } = new();

    /// <summary>The player's master and category volumes, read from the settings store when the system joins its engine.</summary>
    public AudioVolumes Volumes => _volumes ?? throw new InvalidOperationException("The audio system is not attached to an engine.");

    public MusicDucking Ducking { get; } = new();

    /// <summary>The sounds that started, oldest first (the last <see cref="PlayLog.Capacity"/>).</summary>
    public PlayLog Played { get; } = new();

    /// <summary>One-shots refused because every voice was held by a sound of the same or a higher priority.</summary>
    public long Dropped { get; private set; }

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Where the mix goes; null (headless) mixes nothing.</summary>
    public IAudioSink? Sink { get; set; }

    /// <summary>Set by the window once it knows whether sound can be heard.</summary>
    public bool DeviceReady { get; set; }

    /// <summary>Voices taken now: one-shots still sounding and the sources that were audible at the last frame.</summary>
    public int VoicesInUse => _shots.Count + _audibleSources;

    /// <summary>The gain the limiter applied to the last mixed frame; 1 when it held nothing down.</summary>
    public float LimiterGain => _limiter.Gain;

    /// <summary>Where the listener is: the main camera's pose, else the world's origin.</summary>
    public (Vector3 Position, Vector3 Right) Listener =>
        Engine.GetSystem<RenderingSystem>().MainCamera is { } camera
            ? (camera.Transform.Position, camera.Transform.Right)
            : (Vector3.Zero, Vector3.UnitX);

    public AudioClip? FindClip(string name) => Clips.Find(name);

    /// <summary>What <paramref name="source"/> sends to the output now, 0 to 1: its volume, distance, category and master volume, and the ducking for music.</summary>
    public float OutputGain(AudioSource source) =>
        Math.Clamp(source.Volume, 0f, 1f) * source.DistanceGain(Listener.Position) * CategoryGain(source.Category);

    /// <summary>The category and master volume of <paramref name="category"/>, with the ducking for music.</summary>
    public float CategoryGain(AudioCategory category) =>
        Volumes.GainOf(category) * (category == AudioCategory.Music ? Ducking.Level : 1f);

    /// <summary>
    /// Plays <paramref name="clip"/> once, from the start. A sound <paramref name="at"/> a place is panned by
    /// where that place shows on screen; without one it sits in the middle. When every voice is taken it takes
    /// the voice of the weakest lower-priority sound, or is dropped (false).
    /// </summary>
    public bool PlayOneShot(AudioClip? clip, AudioCategory category, float volume = 1f, float pitch = 1f,
        SoundPriority priority = SoundPriority.Normal, Vector3? at = null)
    {
        if (clip is null || clip.Samples.Length == 0 || !float.IsFinite(volume) || !float.IsFinite(pitch))
        {
            return false;
        }
        if (VoicesInUse >= MaxVoices && !FreeVoiceFor(priority))
        {
            Dropped++;
            return false;
        }
        var shot = _spareShots.Count > 0 ? _spareShots.Pop() : new SoundShot();
        shot.Clip = clip;
        shot.Category = category;
        shot.Volume = Math.Clamp(volume, 0f, 1f);
        shot.Pitch = Math.Clamp(pitch, 0.05f, 8f);
        shot.Priority = priority;
        shot.Placed = at.HasValue;
        shot.Position = at ?? default;
        shot.Time = 0;
        shot.Started = Engine.Clock.FrameCount;
        shot.Mixed = default;
        _shots.Add(shot);
        Record(clip, category, shot.Volume * CategoryGain(category), shot.Pitch);
        return true;
    }

    /// <summary>Plays one of the <see cref="InterfaceClips"/> in the middle, as an effect that bumps and crackles cannot push out.</summary>
    public bool PlayInterface(string clipName, float volume) =>
        PlayOneShot(FindClip(clipName), AudioCategory.Effects, volume, priority: SoundPriority.High);

    /// <summary>Whether <paramref name="clip"/> holds a voice now, as a one-shot or an audible source.</summary>
    public bool IsSounding(AudioClip clip)
    {
        foreach (var shot in _shots)
        {
            if (shot.Clip == clip)
            {
                return true;
            }
        }
        foreach (var source in _sources)
        {
            if (source.Audible && source.Clip == clip)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Where a point shows across the screen for the ear: −<see cref="EdgePan"/> at the left edge to <see cref="EdgePan"/> at the right.</summary>
    public float PanOf(Vector3 world)
    {
        if (Engine.GetSystem<RenderingSystem>().MainCamera is not { } camera)
        {
            return 0f;
        }
        var local = Vector3.Transform(world - camera.Transform.Position, Quaternion.Conjugate(camera.Transform.Rotation));
        float across;
        if (local.Z > camera.NearClip)
        {
            float halfWidth = local.Z * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * camera.AspectFor(16f, 9f);
            across = local.X / halfWidth;
        }
        else
        {
            // Behind the camera: only the side is known.
            across = MathF.Sign(local.X);
        }
        return Math.Clamp(across, -1f, 1f) * EdgePan;
    }

    internal void Track(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Untrack(AudioSource source) => _sources.Remove(source);

    internal void Started(AudioSource source)
    {
        if (source.Clip is { } clip)
        {
            Record(clip, source.Category, OutputGain(source), source.EffectivePitch);
        }
    }

    protected override void Attached() => _volumes = new AudioVolumes(Engine.Settings);

    protected internal override void EndFrame()
    {
        float dt = Engine.Clock.UnscaledDeltaTime;
        Ducking.Advance(dt);
        FollowListener(dt);
        PickSources();
        if (Sink is { } sink)
        {
            Mix(sink, dt);
        }
        for (int i = 0; i < _sources.Count; i++)
        {
            _sources[i].Advance(dt);
        }
        for (int i = _shots.Count - 1; i >= 0; i--)
        {
            var shot = _shots[i];
            shot.Time += dt * shot.Pitch;
            if (shot.Ended)
            {
                Recycle(i);
            }
        }
    }

    protected internal override void BeforeSceneUnload() => _sources.Clear();

    private void Record(AudioClip clip, AudioCategory category, float volume, float pitch) =>
        Played.Add(new PlayedSound(clip.Name, category, volume, pitch, Engine.Clock.UnscaledTime, Engine.Clock.FrameCount));

    // Makes room for a sound of this priority by taking the voice of the weakest lower one.
    private bool FreeVoiceFor(SoundPriority priority)
    {
        int weakestShot = -1;
        for (int i = 0; i < _shots.Count; i++)
        {
            var shot = _shots[i];
            if (shot.Priority < priority && (weakestShot < 0 || IsWeaker(shot, _shots[weakestShot])))
            {
                weakestShot = i;
            }
        }
        AudioSource? weakestSource = null;
        for (int i = 0; i < _sources.Count; i++)
        {
            var source = _sources[i];
            if (source.Audible && source.Priority < priority && (weakestSource is null || source.Priority < weakestSource.Priority))
            {
                weakestSource = source;
            }
        }
        if (weakestSource is not null && (weakestShot < 0 || weakestSource.Priority <= _shots[weakestShot].Priority))
        {
            weakestSource.Audible = false;
            _audibleSources--;
            return true;
        }
        if (weakestShot >= 0)
        {
            Recycle(weakestShot);
            return true;
        }
        return false;
    }

    // Lower priority first; between equals, the one nearer its end.
    private static bool IsWeaker(SoundShot a, SoundShot b) =>
        a.Priority != b.Priority ? a.Priority < b.Priority : a.Clip.Length - a.Time < b.Clip.Length - b.Time;

    private void Recycle(int index)
    {
        var shot = _shots[index];
        _shots.RemoveAt(index);
        shot.Clip = null!;
        _spareShots.Push(shot);
    }

    // The sources that sound get the voices the one-shots leave, highest priority and loudest first.
    private void PickSources()
    {
        int candidates = 0;
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            var source = _sources[i];
            if (!source.Exists)
            {
                _sources.RemoveAt(i);
                continue;
            }
            source.Gain = source.IsPlaying && source.Clip is not null ? OutputGain(source) : 0f;
            source.Audible = false;
            if (source.Gain > Silent)
            {
                candidates++;
            }
        }
        int budget = Math.Max(0, MaxVoices - _shots.Count);
        _audibleSources = 0;
        if (candidates <= budget)
        {
            // Voices for all: no ranking needed.
            for (int i = 0; i < _sources.Count; i++)
            {
                var source = _sources[i];
                source.Audible = source.Gain > Silent;
            }
            _audibleSources = candidates;
            return;
        }
        while (_audibleSources < Math.Min(budget, candidates))
        {
            AudioSource? best = null;
            for (int i = 0; i < _sources.Count; i++)
            {
                var source = _sources[i];
                if (!source.Audible && source.Gain > Silent && (best is null || source.Priority > best.Priority
                    || (source.Priority == best.Priority && source.Gain > best.Gain)))
                {
                    best = source;
                }
            }
            best!.Audible = true;
            _audibleSources++;
        }
    }

    private void FollowListener(float dt)
    {
        var position = Listener.Position;
        _listenerVelocity = _listenerKnown && dt > 0f ? ClampSpeed((position - _listenerPosition) / dt) : Vector3.Zero;
        _listenerPosition = position;
        _listenerKnown = true;
        for (int i = 0; i < _sources.Count; i++)
        {
            var source = _sources[i];
            source.DopplerPitch = DopplerOf(source, dt);
        }
    }

    // The pitch shift of a source moving against the listener, scaled by its Doppler level.
    private float DopplerOf(AudioSource source, float dt)
    {
        var position = source.Transform.Position;
        var velocity = source.LastPositionKnown && dt > 0f ? ClampSpeed((position - source.LastPosition) / dt) : Vector3.Zero;
        source.LastPosition = position;
        source.LastPositionKnown = true;
        float level = source.DopplerLevel * Math.Clamp(source.SpatialBlend, 0f, 1f);
        var toSource = position - _listenerPosition;
        if (level <= 0f || toSource.LengthSquared() < 1e-6f)
        {
            return 1f;
        }
        var direction = Vector3.Normalize(toSource);
        float listenerApproach = Vector3.Dot(_listenerVelocity, direction) * level;
        float sourceRecession = Vector3.Dot(velocity, direction) * level;
        return Math.Clamp((SpeedOfSound + listenerApproach) / (SpeedOfSound + sourceRecession), 0.5f, 2f);
    }

    // A teleport (a respawn, a camera cut) is not a speed.
    private static Vector3 ClampSpeed(Vector3 velocity) =>
        velocity.LengthSquared() > MaxTrackedSpeed * MaxTrackedSpeed ? Vector3.Zero : velocity;

    private void Mix(IAudioSink sink, float dt)
    {
        _framesOwed += dt * OutputRate;
        int total = (int)_framesOwed;
        _framesOwed -= total;
        if (total <= 0)
        {
            return;
        }
        int voices = GatherVoices();
        for (int offset = 0; offset < total; offset += ChunkFrames)
        {
            int frames = Math.Min(ChunkFrames, total - offset);
            var chunk = _chunk.AsSpan(0, frames * 2);
            chunk.Clear();
            for (int v = 0; v < voices; v++)
            {
                VoiceMixer.Add(chunk, _voices[v], offset, total);
            }
            _limiter.Process(chunk);
            sink.Write(chunk);
        }
    }

    private int GatherVoices()
    {
        int count = 0;
        for (int i = 0; i < _shots.Count && count < MaxVoices; i++)
        {
            var shot = _shots[i];
            float gain = shot.Volume * CategoryGain(shot.Category);
            float pan = shot.Placed ? PanOf(shot.Position) : 0f;
            _voices[count++] = Voice(shot.Clip, shot.Time, shot.Pitch, loop: false, gain, pan, ref shot.Mixed);
        }
        for (int i = 0; i < _sources.Count && count < MaxVoices; i++)
        {
            var source = _sources[i];
            if (source.Audible)
            {
                float pan = PanOf(source.Transform.Position) * Math.Clamp(source.SpatialBlend, 0f, 1f);
                _voices[count++] = Voice(source.Clip!, source.Time, source.EffectivePitch, source.Loop, source.Gain, pan, ref source.Mixed);
            }
            else
            {
                source.Mixed = default;
            }
        }
        return count;
    }

    private static MixVoice Voice(AudioClip clip, double time, float pitch, bool loop, float gain, float pan, ref MixedGain mixed)
    {
        float left = gain * Headroom * Math.Min(1f, 1f - pan);
        float right = gain * Headroom * Math.Min(1f, 1f + pan);
        var voice = new MixVoice
        {
            Samples = clip.Samples,
            Start = time * clip.SampleRate,
            Step = pitch * clip.SampleRate / (double)OutputRate,
            Loop = loop,
            FromLeft = mixed.Valid ? mixed.Left : left,
            FromRight = mixed.Valid ? mixed.Right : right,
            ToLeft = left,
            ToRight = right,
        };
        mixed = new MixedGain { Valid = true, Left = left, Right = right };
        return voice;
    }
}
