namespace Torvex.Platform.Audio;

/// <summary>
/// The game's sounds, made from oscillators and noise so no recording ships with it. Loops are a whole
/// number of cycles long, so they repeat without a click.
/// </summary>
public static class ClipSynthesizer
{
    public const int SampleRate = 22050;

    /// <summary>An engine hum at a base frequency: rough and loud under throttle, softer when coasting.</summary>
    public static float[] Engine(float baseHz, bool underLoad, float seconds = 1f)
    {
        int cycles = Math.Max(1, (int)MathF.Round(baseHz * seconds));
        int length = (int)MathF.Round(cycles / baseHz * SampleRate);
        var samples = new float[length];
        var noise = new SynthNoise(underLoad ? 11u : 23u);
        // One firing pulse per cycle, with harmonics; the roughness is a per-cycle random level that
        // repeats with the loop.
        Span<float> roughness = stackalloc float[cycles];
        for (int c = 0; c < cycles; c++)
        {
            roughness[c] = 0.75f + 0.25f * noise.Next();
        }
        float harmonics = underLoad ? 1f : 0.45f;
        for (int i = 0; i < length; i++)
        {
            float phase = i * (float)cycles / length;
            int cycle = Math.Min(cycles - 1, (int)phase);
            float t = phase * MathF.Tau;
            float value = MathF.Sin(t) + 0.5f * harmonics * MathF.Sin(2 * t) + 0.33f * harmonics * MathF.Sin(3 * t + 0.5f)
                + 0.2f * harmonics * MathF.Sin(5 * t + 1.3f);
            float pulse = MathF.Pow(0.5f + 0.5f * MathF.Cos(t), 6f);
            samples[i] = 0.32f * roughness[cycle] * (value * 0.7f + pulse * (underLoad ? 0.8f : 0.4f) - 0.2f);
        }
        return samples;
    }

    /// <summary>A two-tone siren: one full high-low round.</summary>
    public static float[] Siren(float seconds = 1.6f)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            float hz = t < seconds / 2 ? 880f : 660f;
            phase += hz / SampleRate;
            float square = MathF.Sin((float)(phase * Math.Tau)) > 0 ? 1f : -1f;
            samples[i] = 0.22f * (0.6f * square + 0.4f * MathF.Sin((float)(phase * Math.Tau))) * Envelope(t, seconds, 0.01f, 0.02f);
        }
        return samples;
    }

    /// <summary>A gun or cannon shot: a crack of noise over a falling thump.</summary>
    public static float[] Shot(float seconds = 0.45f, float thumpHz = 90f)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        var noise = new SynthNoise(5u);
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            low += (noise.NextSigned() - low) * 0.35f;
            float crack = low * MathF.Exp(-t * 22f);
            float thump = MathF.Sin(MathF.Tau * thumpHz * t * (1f - t)) * MathF.Exp(-t * 9f);
            samples[i] = Math.Clamp(0.8f * crack + 0.7f * thump, -1f, 1f);
        }
        return samples;
    }

    /// <summary>An explosion: a long roar of low noise that dies away.</summary>
    public static float[] Explosion(float seconds = 1.8f)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        var noise = new SynthNoise(17u);
        float low = 0f;
        float lower = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            low += (noise.NextSigned() - low) * 0.12f;
            lower += (low - lower) * 0.08f;
            float boom = MathF.Sin(MathF.Tau * 48f * t) * MathF.Exp(-t * 5f);
            samples[i] = Math.Clamp((3.2f * lower + 0.6f * low + 0.6f * boom) * MathF.Exp(-t * 2.2f) * Envelope(t, seconds, 0.004f, 0.2f), -1f, 1f);
        }
        return samples;
    }

    /// <summary>A rising hum, as a charge builds.</summary>
    public static float[] Charge(float seconds = 1f)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += (220f + 440f * t / seconds) / SampleRate;
            samples[i] = 0.25f * MathF.Sin((float)(phase * Math.Tau)) * Envelope(t, seconds, 0.02f, 0.05f);
        }
        return samples;
    }

    /// <summary>A short bright blip for buttons.</summary>
    public static float[] Blip(float hz = 1200f, float seconds = 0.09f)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            samples[i] = 0.35f * MathF.Sin(MathF.Tau * hz * t) * MathF.Exp(-t * 30f) * Envelope(t, seconds, 0.003f, 0.01f);
        }
        return samples;
    }

    /// <summary>Rises over <paramref name="attack"/> seconds and falls over the last <paramref name="release"/>, 1 between.</summary>
    internal static float Envelope(float t, float length, float attack, float release) =>
        Math.Min(1f, Math.Min(t / attack, (length - t) / release));
}
