using Raylib_cs;
using Torvex.Platform;
using Torvex.Platform.Audio;

namespace Torvex.Desktop.Devices;

/// <summary>
/// The audio device: one stereo raylib stream fed with what the audio system mixed each frame. The mix is
/// kept in a short queue and handed over a buffer at a time when the device has played one, so sound lags
/// the picture by a few hundredths of a second. Everything sits behind one device check: with no device it
/// does nothing at all and the game mixes nothing.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioSink, IDisposable
{
    private const int FramesPerBuffer = 512;

    // More than this waiting (a stall, a slow frame) is dropped from the front, so the lag stays short.
    private const int MaxQueuedFrames = FramesPerBuffer * 6;

    private readonly float[] _queue = new float[MaxQueuedFrames * 2];
    private readonly float[] _buffer = new float[FramesPerBuffer * 2];
    private readonly bool _ready;
    private readonly AudioStream _stream;
    private int _queueStart;
    private int _queuedFrames;
    private bool _playing;

    public RaylibAudioOutput(Engine engine)
    {
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        var audio = engine.GetSystem<AudioSystem>();
        audio.DeviceReady = _ready;
        if (!_ready)
        {
            engine.Log.Info("No audio device: the game runs silent.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        _stream = Raylib.LoadAudioStream(AudioSystem.OutputRate, 32, 2);
        audio.Sink = this;
    }

    public bool IsReady => _ready;

    /// <summary>Takes a frame's mix from the audio system.</summary>
    public void Write(ReadOnlySpan<float> stereoFrames)
    {
        int frames = stereoFrames.Length / 2;
        for (int i = 0; i < frames; i++)
        {
            if (_queuedFrames == MaxQueuedFrames)
            {
                _queueStart = (_queueStart + 1) % MaxQueuedFrames;
                _queuedFrames--;
            }
            int at = (_queueStart + _queuedFrames) % MaxQueuedFrames;
            _queue[2 * at] = stereoFrames[2 * i];
            _queue[2 * at + 1] = stereoFrames[2 * i + 1];
            _queuedFrames++;
        }
    }

    /// <summary>Hands the device every whole buffer it has room for; once per frame, after the engine's frame.</summary>
    public void Update()
    {
        if (!_ready)
        {
            return;
        }
        while (_queuedFrames >= FramesPerBuffer && Raylib.IsAudioStreamProcessed(_stream))
        {
            for (int i = 0; i < FramesPerBuffer; i++)
            {
                int at = (_queueStart + i) % MaxQueuedFrames;
                _buffer[2 * i] = _queue[2 * at];
                _buffer[2 * i + 1] = _queue[2 * at + 1];
            }
            _queueStart = (_queueStart + FramesPerBuffer) % MaxQueuedFrames;
            _queuedFrames -= FramesPerBuffer;
            fixed (float* data = _buffer)
            {
                Raylib.UpdateAudioStream(_stream, data, FramesPerBuffer);
            }
        }
        if (!_playing && !Raylib.IsAudioStreamProcessed(_stream))
        {
            Raylib.PlayAudioStream(_stream);
            _playing = true;
        }
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
