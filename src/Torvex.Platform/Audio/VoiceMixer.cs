namespace Torvex.Platform.Audio;

/// <summary>
/// Adds voices into a stereo buffer: each reads its clip from a position at a step (pitch), with its
/// left and right gains gliding across the frame so volume and pan changes do not click.
/// </summary>
internal static class VoiceMixer
{
    /// <summary>
    /// Adds <paramref name="into"/>.Length / 2 frames of a voice, which are frames <paramref name="offset"/> onwards of a
    /// frame of <paramref name="total"/> frames. A clip that does not loop adds nothing past its end.
    /// </summary>
    public static void Add(Span<float> into, in MixVoice voice, int offset, int total)
    {
        var samples = voice.Samples;
        int length = samples.Length;
        if (length == 0)
        {
            return;
        }
        int frames = into.Length / 2;
        double position = voice.Start + offset * voice.Step;
        if (voice.Loop)
        {
            position %= length;
        }
        float inverseTotal = 1f / Math.Max(1, total);
        for (int i = 0; i < frames; i++)
        {
            if (position >= length)
            {
                if (!voice.Loop)
                {
                    return;
                }
                position -= length;
            }
            int at = (int)position;
            float frac = (float)(position - at);
            int next = at + 1 < length ? at + 1 : (voice.Loop ? 0 : at);
            float sample = samples[at] + (samples[next] - samples[at]) * frac;
            float blend = (offset + i) * inverseTotal;
            into[2 * i] += sample * (voice.FromLeft + (voice.ToLeft - voice.FromLeft) * blend);
            into[2 * i + 1] += sample * (voice.FromRight + (voice.ToRight - voice.FromRight) * blend);
            position += voice.Step;
        }
    }
}

/// <summary>One voice as the mixer reads it for one frame of the game.</summary>
internal struct MixVoice
{
    public float[] Samples;
    public double Start;
    public double Step;
    public bool Loop;
    public float FromLeft;
    public float FromRight;
    public float ToLeft;
    public float ToRight;
}
