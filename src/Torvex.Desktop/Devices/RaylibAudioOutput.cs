using System.Numerics;
using Raylib_cs;
using Torvex.Platform;
using Torvex.Platform.Audio;

namespace Torvex.Desktop.Devices;

/// <summary>
/// Plays the scene's audio sources through a fixed set of raylib streams, mixing pitch and play position
/// ourselves from the clips' samples (a raylib sound can neither loop nor seek). Everything sits behind
/// one device check: with no device it does nothing at all.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    private const int VoiceCount = 24;
    private const int FramesPerBuffer = 1024;
    private const int StreamRate = ClipSynthesizer.SampleRate;

    private readonly Voice[] _voices = new Voice[VoiceCount];
    private readonly float[] _buffer = new float[FramesPerBuffer];
    private readonly bool _ready;

    public RaylibAudioOutput(Engine engine)
    {
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        engine.GetSystem<AudioSystem>().DeviceReady = _ready;
        if (!_ready)
        {
            engine.Log.Info("No audio device: the game runs silent.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        for (int i = 0; i < VoiceCount; i++)
        {
            _voices[i] = new Voice(Raylib.LoadAudioStream(StreamRate, 32, 1));
        }
    }

    public bool IsReady => _ready;

    /// <summary>Matches voices to playing sources and tops up their streams; once per frame.</summary>
    public void Update(AudioSystem audio)
    {
        if (!_ready)
        {
            return;
        }
        var (listener, right) = audio.Listener;
        for (int v = 0; v < VoiceCount; v++)
        {
            var voice = _voices[v];
            if (voice.Source is { } owner && (!owner.IsPlaying || !owner.Exists || owner.Clip is null))
            {
                Release(voice);
            }
        }
        var sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (source.IsPlaying && source.Clip is not null && FindVoice(source) is null)
            {
                Claim(source);
            }
        }
        for (int v = 0; v < VoiceCount; v++)
        {
            var voice = _voices[v];
            if (voice.Source is { } source)
            {
                Feed(voice, source, audio, listener, right);
            }
        }
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }
        foreach (var voice in _voices)
        {
            Raylib.UnloadAudioStream(voice.Stream);
        }
        Raylib.CloseAudioDevice();
    }

    private Voice? FindVoice(AudioSource source)
    {
        for (int v = 0; v < VoiceCount; v++)
        {
            if (_voices[v].Source == source)
            {
                return _voices[v];
            }
        }
        return null;
    }

    private void Claim(AudioSource source)
    {
        for (int v = 0; v < VoiceCount; v++)
        {
            var voice = _voices[v];
            if (voice.Source is null)
            {
                voice.Source = source;
                voice.Version = source.PlayVersion - 1;
                return;
            }
        }
    }

    private static void Release(Voice voice)
    {
        Raylib.StopAudioStream(voice.Stream);
        voice.Source = null;
        voice.Started = false;
    }

    private void Feed(Voice voice, AudioSource source, AudioSystem audio, Vector3 listener, Vector3 right)
    {
        var clip = source.Clip!;
        if (voice.Version != source.PlayVersion)
        {
            voice.Version = source.PlayVersion;
            voice.Cursor = source.Time * clip.SampleRate;
        }
        float gain = audio.OutputGain(source);
        Raylib.SetAudioStreamVolume(voice.Stream, gain);
        var toSource = source.Transform.Position - listener;
        float side = toSource.LengthSquared() > 1e-6f ? Vector3.Dot(Vector3.Normalize(toSource), right) * source.SpatialBlend : 0f;
        Raylib.SetAudioStreamPan(voice.Stream, Math.Clamp(0.5f - 0.4f * side, 0f, 1f));
        // Both halves of the stream want filling at the start; afterwards one half at a time.
        for (int fill = 0; fill < 2 && (!voice.Started || Raylib.IsAudioStreamProcessed(voice.Stream)); fill++)
        {
            Mix(clip, source, ref voice.Cursor);
            fixed (float* data = _buffer)
            {
                Raylib.UpdateAudioStream(voice.Stream, data, FramesPerBuffer);
            }
            if (!voice.Started)
            {
                Raylib.PlayAudioStream(voice.Stream);
                voice.Started = true;
            }
        }
    }

    private void Mix(AudioClip clip, AudioSource source, ref double cursor)
    {
        var samples = clip.Samples;
        int length = samples.Length;
        double step = Math.Max(0f, source.Pitch) * clip.SampleRate / (double)StreamRate;
        for (int i = 0; i < FramesPerBuffer; i++)
        {
            if (cursor >= length)
            {
                if (!source.Loop || length == 0)
                {
                    _buffer[i] = 0f;
                    continue;
                }
                cursor %= length;
            }
            int at = (int)cursor;
            float frac = (float)(cursor - at);
            int next = at + 1 < length ? at + 1 : (source.Loop ? 0 : at);
            _buffer[i] = samples[at] + (samples[next] - samples[at]) * frac;
            cursor += step;
        }
    }

    private sealed class Voice(AudioStream stream)
    {
        public AudioStream Stream { get; } = stream;

        public AudioSource? Source { get; set; }

        public int Version;

        public double Cursor;

        public bool Started { get; set; }
    }
}
