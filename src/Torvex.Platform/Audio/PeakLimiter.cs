namespace Torvex.Platform.Audio;

/// <summary>
/// Keeps the mixed sum below full scale: the gain drops at once to what keeps the loudest sample under
/// <see cref="Ceiling"/> and recovers over a fraction of a second, so a pile of loud sounds squashes
/// instead of clipping.
/// </summary>
public sealed class PeakLimiter
{
    /// <summary>−1 dBFS.</summary>
    public const float Ceiling = 0.891f;

    // The time the gain takes to come back most of the way (1/e of what is left) after a peak.
    private const float RecoverySeconds = 0.1f;

    private readonly float _recovery;
    private float _gain = 1f;

    public PeakLimiter(int sampleRate) => _recovery = 1f - MathF.Exp(-1f / (RecoverySeconds * sampleRate));

    /// <summary>The gain applied to the last frame, 1 when nothing was held down.</summary>
    public float Gain => _gain;

    /// <summary>Limits interleaved stereo frames in place.</summary>
    public void Process(Span<float> stereo)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            _gain += (1f - _gain) * _recovery;
            float peak = Math.Max(Math.Abs(stereo[i]), Math.Abs(stereo[i + 1]));
            if (peak * _gain > Ceiling)
            {
                _gain = Ceiling / peak;
            }
            stereo[i] *= _gain;
            stereo[i + 1] *= _gain;
        }
    }
}
