using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Torvex.Platform;
using Torvex.Platform.Audio;

namespace Torvex.Desktop.Devices;

/// <summary>
/// The audio device: one stereo raylib stream whose callback, on the device's own thread, takes what the
/// audio system mixed each frame from a short queue. Sound lags the picture by the queue's cushion, a few
/// hundredths of a second. Everything sits behind one device check: with no device it does nothing at all
/// and the game mixes nothing.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioSink, IDisposable
{
    // A cushion of about 60 ms rides out a slow frame. The catch-up mix after a stall (a scene load) would
    // otherwise stay queued, and the sound would trail the picture by it for good: past 120 ms it is dropped.
    private const int StartFrames = AudioSystem.OutputRate * 6 / 100;
    private const int MaxFrames = AudioSystem.OutputRate * 12 / 100;

    // The device's callback is a plain function: it finds the queue here. One window, one device.
    private static AudioRing? s_ring;

    private readonly bool _ready;
    private readonly AudioStream _stream;
    private readonly AudioRing _ring = new(MaxFrames, StartFrames);
    private readonly Torvex.Platform.Diagnostics.GameLog _log;

    /// <summary>
    /// Opens the device, on a worker: it needs neither the window nor the engine, and a sound server can take
    /// a while to answer. The output is made once it is open.
    /// </summary>
    public static Task OpenDevice() => Task.Run(Raylib.InitAudioDevice);

    /// <summary>Feeds the device <see cref="OpenDevice"/> opened; with none, the game runs silent.</summary>
    public RaylibAudioOutput(Engine engine)
    {
        _log = engine.Log;
        _ready = Raylib.IsAudioDeviceReady();
        var audio = engine.GetSystem<AudioSystem>();
        audio.DeviceReady = _ready;
        if (!_ready)
        {
            engine.Log.Info("No audio device: the game runs silent.");
            return;
        }
        s_ring = _ring;
        _stream = Raylib.LoadAudioStream(AudioSystem.OutputRate, 32, 2);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        audio.Sink = this;
    }

    /// <summary>Takes a frame's mix from the audio system.</summary>
    public void Write(ReadOnlySpan<float> stereoFrames) => _ring.Write(stereoFrames);

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        s_ring = null;
        if (_ring.Underruns > 0 || _ring.Dropped > 0)
        {
            _log.Debug($"Audio: the device ran dry {_ring.Underruns} times; {_ring.Dropped} frames were dropped.");
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var stereo = new Span<float>(buffer, (int)frames * 2);
        if (s_ring is { } ring)
        {
            ring.Read(stereo);
        }
        else
        {
            stereo.Clear();
        }
    }
}
