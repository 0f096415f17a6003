namespace Torvex.Platform.Audio;

/// <summary>
/// Where the mixed sound goes: the window's audio device, or a test's capture. It receives interleaved
/// stereo frames (left, right) at <see cref="AudioSystem.OutputRate"/>, already limited to below full scale,
/// as much as each frame of the game lasted.
/// </summary>
public interface IAudioSink
{
    void Write(ReadOnlySpan<float> stereoFrames);
}
