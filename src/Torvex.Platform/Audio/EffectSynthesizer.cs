namespace Torvex.Platform.Audio;

/// <summary>
/// The match's effects, made from oscillators and noise: impacts, the goal horn and the crowd, the
/// referee's whistle, the chrono's tick, the join chime, the interface's refusal, the flip whoosh and the
/// crackle of a burning car. Each comes out normalised to a set peak, so their loudness is chosen where
/// they are played.
/// </summary>
public static class EffectSynthesizer
{
    private const int Rate = ClipSynthesizer.SampleRate;

    /// <summary>
    /// A struck body: a thump whose pitch drops as it dies, a burst of noise (<paramref name="brightness"/>
    /// 0 to 1, from dull to hissing) and, for metal, a ring of partials that do not sit on the thump's harmonics.
    /// </summary>
    public static float[] Impact(float thumpHz, float seconds, float noise, float brightness, float ring, uint seed)
    {
        var samples = new float[(int)(seconds * Rate)];
        var random = new SynthNoise(seed);
        float low = 0f;
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            phase += thumpHz * (1f - 0.35f * t / seconds) / Rate;
            float thump = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t * 6f / seconds);
            low += (random.NextSigned() - low) * brightness;
            float burst = low * MathF.Exp(-t * 16f / seconds);
            float metal = ring * (MathF.Sin(MathF.Tau * thumpHz * 7.3f * t) + 0.6f * MathF.Sin(MathF.Tau * thumpHz * 11.9f * t))
                * MathF.Exp(-t * 9f / seconds);
            samples[i] = (thump + noise * burst + metal) * ClipSynthesizer.Envelope(t, seconds, 0.001f, 0.02f);
        }
        return Normalized(samples, 0.9f);
    }

    /// <summary>A stadium air horn: a bright three-note chord that bends up into tune as it starts.</summary>
    public static float[] Horn(float seconds = 1.5f)
    {
        ReadOnlySpan<float> chord = [277.2f, 349.2f, 415.3f];
        var samples = new float[(int)(seconds * Rate)];
        Span<double> phases = stackalloc double[chord.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float bend = 1f - 0.05f * MathF.Exp(-t * 18f);
            float value = 0f;
            for (int n = 0; n < chord.Length; n++)
            {
                phases[n] += chord[n] * bend / Rate;
                float p = (float)(phases[n] * Math.Tau);
                for (int k = 1; k <= 6; k++)
                {
                    value += MathF.Sin(k * p) / k;
                }
            }
            samples[i] = value * (0.9f + 0.1f * MathF.Sin(MathF.Tau * 5.5f * t)) * ClipSynthesizer.Envelope(t, seconds, 0.03f, 0.25f);
        }
        return Normalized(samples, 0.9f);
    }

    /// <summary>A crowd rising to a cheer and falling back: a roar of band-limited noise with voices in it.</summary>
    public static float[] CrowdSwell(float seconds = 2.6f)
    {
        const int voices = 14;
        var samples = new float[(int)(seconds * Rate)];
        var random = new SynthNoise(61u);
        Span<float> pitch = stackalloc float[voices];
        Span<float> onset = stackalloc float[voices];
        Span<float> wobble = stackalloc float[voices];
        for (int v = 0; v < voices; v++)
        {
            pitch[v] = 280f + 420f * random.Next();
            onset[v] = 0.1f + 0.7f * random.Next();
            wobble[v] = 4f + 3f * random.Next();
        }
        float bright = 0f;
        float dull = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float n = random.NextSigned();
            bright += (n - bright) * 0.3f;
            dull += (n - dull) * 0.03f;
            float value = 2.5f * (bright - dull);
            for (int v = 0; v < voices; v++)
            {
                float since = t - onset[v];
                if (since > 0f)
                {
                    float hz = pitch[v] * (1f + 0.03f * MathF.Sin(MathF.Tau * wobble[v] * t));
                    value += 0.08f * MathF.Sin(MathF.Tau * hz * t) * MathF.Min(1f, since * 6f) * MathF.Exp(-since * 1.2f);
                }
            }
            float swell = MathF.Min(1f, t / 0.6f) * MathF.Min(1f, (seconds - t) / 1.5f);
            samples[i] = value * swell;
        }
        return Normalized(samples, 0.7f);
    }

    /// <summary>
    /// A pea whistle: a high tone with the pea's fast trill and a little breath, in blasts of the given
    /// lengths with a short gap between them.
    /// </summary>
    public static float[] Whistle(params float[] blasts)
    {
        const float gap = 0.12f;
        float seconds = blasts.Sum() + gap * (blasts.Length - 1);
        var samples = new float[(int)(seconds * Rate)];
        var random = new SynthNoise(71u);
        double phase = 0;
        float breath = 0f;
        float start = 0f;
        foreach (float blast in blasts)
        {
            int from = (int)(start * Rate);
            int to = Math.Min(samples.Length, (int)((start + blast) * Rate));
            for (int i = from; i < to; i++)
            {
                float t = i / (float)Rate - start;
                float trill = MathF.Sin(MathF.Tau * 34f * t);
                phase += (2900f + 70f * trill) / Rate;
                breath += (random.NextSigned() - breath) * 0.5f;
                float tone = MathF.Sin((float)(phase * Math.Tau)) * (0.75f + 0.25f * trill);
                samples[i] = (tone + 0.12f * breath) * ClipSynthesizer.Envelope(t, blast, 0.012f, 0.03f);
            }
            start += blast + gap;
        }
        return Normalized(samples, 0.8f);
    }

    /// <summary>A wood-block tick.</summary>
    public static float[] Tick(float seconds = 0.07f)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float value = MathF.Sin(MathF.Tau * 1700f * t) + 0.5f * MathF.Sin(MathF.Tau * 2540f * t);
            samples[i] = value * MathF.Exp(-t * 70f) * ClipSynthesizer.Envelope(t, seconds, 0.0005f, 0.01f);
        }
        return Normalized(samples, 0.8f);
    }

    /// <summary>Two bell notes a fifth apart; played at another pitch per seat.</summary>
    public static float[] Chime(float hz = 880f, float seconds = 0.9f)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float second = t - 0.12f;
            float value = Bell(hz, t) + (second > 0f ? 0.8f * Bell(hz * 1.5f, second) : 0f);
            samples[i] = value * ClipSynthesizer.Envelope(t, seconds, 0.002f, 0.1f);
        }
        return Normalized(samples, 0.8f);
    }

    /// <summary>A low two-step buzz: no.</summary>
    public static float[] Refusal(float seconds = 0.3f)
    {
        var samples = new float[(int)(seconds * Rate)];
        double phase = 0;
        float smooth = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            phase += (t < seconds / 2f ? 220f : 165f) / Rate;
            float square = phase % 1.0 < 0.5 ? 1f : -1f;
            smooth += (square - smooth) * 0.25f;
            float step = t < seconds / 2f ? t : t - seconds / 2f;
            samples[i] = smooth * ClipSynthesizer.Envelope(step, seconds / 2f, 0.005f, 0.02f);
        }
        return Normalized(samples, 0.7f);
    }

    /// <summary>Air rushing past: noise through a resonance that sweeps up and back down.</summary>
    public static float[] Whoosh(float seconds = 0.5f)
    {
        var samples = new float[(int)(seconds * Rate)];
        var random = new SynthNoise(83u);
        float low = 0f;
        float band = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float hump = MathF.Sin(MathF.PI * t / seconds);
            float f = 2f * MathF.Sin(MathF.PI * (300f + 1300f * hump) / Rate);
            // A state-variable filter's band output, lightly damped so the sweep is heard.
            float high = random.NextSigned() - low - 0.5f * band;
            band += f * high;
            low += f * band;
            samples[i] = band * hump * hump;
        }
        return Normalized(samples, 0.7f);
    }

    /// <summary>
    /// A fire's crackle as a loop: a low rumble with pops scattered through it. The rumble's filter runs
    /// round the loop twice and the pops' tails wrap to the start, so the loop repeats without a seam.
    /// </summary>
    public static float[] Crackle(float seconds = 2f)
    {
        int length = (int)(seconds * Rate);
        var samples = new float[length];
        var random = new SynthNoise(97u);
        var source = new float[length];
        for (int i = 0; i < length; i++)
        {
            source[i] = random.NextSigned();
        }
        float rumble = 0f;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < length; i++)
            {
                rumble += (source[i] - rumble) * 0.03f;
                samples[i] = 1.5f * rumble;
            }
        }
        int pops = (int)(seconds * 45f);
        int popLength = Rate / 40;
        for (int p = 0; p < pops; p++)
        {
            int at = (int)(random.Next() * length);
            float size = 0.2f + 0.8f * random.Next() * random.Next();
            for (int j = 0; j < popLength; j++)
            {
                samples[(at + j) % length] += size * random.NextSigned() * MathF.Exp(-j * 12f / popLength);
            }
        }
        return Normalized(samples, 0.7f);
    }

    private static float Bell(float hz, float t) =>
        (MathF.Sin(MathF.Tau * hz * t) + 0.5f * MathF.Sin(MathF.Tau * hz * 2.76f * t) * MathF.Exp(-t * 6f)
            + 0.25f * MathF.Sin(MathF.Tau * hz * 5.4f * t) * MathF.Exp(-t * 10f)) * MathF.Exp(-t * 4f);

    /// <summary>Scales the samples so the loudest one reaches <paramref name="peak"/>.</summary>
    internal static float[] Normalized(float[] samples, float peak)
    {
        float loudest = 0f;
        foreach (float s in samples)
        {
            loudest = Math.Max(loudest, Math.Abs(s));
        }
        if (loudest > 0f)
        {
            float scale = peak / loudest;
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] *= scale;
            }
        }
        return samples;
    }
}
