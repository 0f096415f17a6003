namespace Torvex.Platform.Audio.Music;

/// <summary>
/// Plays a <see cref="MusicPattern"/> into one loop: a plucked bass, a square lead, kick, snare and hi-hat.
/// Everything is written round a ring the loop's length, so a note still sounding at the end carries on
/// from the start and the loop joins without a seam.
/// </summary>
public static class MusicSynthesizer
{
    private const int Rate = ClipSynthesizer.SampleRate;
    private const float Release = 0.08f;

    public static float[] Render(MusicPattern pattern)
    {
        string[][] lines = [.. new[] { pattern.Bass, pattern.Lead, pattern.Kick, pattern.Snare, pattern.Hat }.Select(PatternReader.Tokens)];
        int steps = lines.Max(line => line.Length);
        foreach (var line in lines)
        {
            if (line.Length == 0 || steps % line.Length != 0)
            {
                throw new FormatException($"{pattern.Name}: a line of {line.Length} steps does not repeat evenly into {steps}.");
            }
        }
        double stepSamples = 60.0 / pattern.Tempo / 4.0 * Rate;
        var ring = new float[(int)Math.Round(steps * stepSamples)];
        var stepSeconds = (float)(stepSamples / Rate);
        Play(ring, lines[0], steps, stepSamples, PatternReader.Notes, (note, t) => Bass(note.Hz, t, note.Steps * stepSeconds), stepSeconds);
        Play(ring, lines[1], steps, stepSamples, PatternReader.Notes, (note, t) => Lead(note.Hz, t, note.Steps * stepSeconds), stepSeconds);
        Play(ring, lines[2], steps, stepSamples, PatternReader.Hits, (note, t) => note.Strength * Kick(t), 0.35f);
        var noise = new SynthNoise(131u);
        Play(ring, lines[3], steps, stepSamples, PatternReader.Hits, (note, t) => note.Strength * Snare(t, ref noise), 0.2f);
        Play(ring, lines[4], steps, stepSamples, PatternReader.Hits, (note, t) => note.Strength * Hat(t, ref noise), 0.06f);
        return EffectSynthesizer.Normalized(ring, 0.85f);
    }

    // Writes every note of a line, repeated to fill the loop; a melodic note lasts its steps plus a release.
    private static void Play(float[] ring, string[] line, int steps, double stepSamples, Func<string[], List<PatternNote>> read,
        Func<PatternNote, float, float> voice, float seconds)
    {
        var notes = read(line);
        for (int repeat = 0; repeat < steps / line.Length; repeat++)
        {
            foreach (var note in notes)
            {
                int start = (int)Math.Round((repeat * line.Length + note.Step) * stepSamples);
                float length = note.Hz > 0f ? note.Steps * seconds + Release : seconds;
                int samples = (int)(length * Rate);
                for (int j = 0; j < samples; j++)
                {
                    ring[(start + j) % ring.Length] += voice(note, j / (float)Rate);
                }
            }
        }
    }

    private static float Bass(float hz, float t, float held)
    {
        float p = MathF.Tau * hz * t;
        float value = MathF.Sin(p) + 0.5f * MathF.Sin(2 * p) + 0.25f * MathF.Sin(3 * p) + 0.12f * MathF.Sin(4 * p);
        return 0.35f * value * (0.55f + 0.45f * MathF.Exp(-t * 8f)) * Gate(t, held);
    }

    private static float Lead(float hz, float t, float held)
    {
        float vibrato = 1f + 0.006f * MathF.Sin(MathF.Tau * 5f * t) * MathF.Min(1f, t / 0.2f);
        float p = MathF.Tau * hz * vibrato * t;
        float value = MathF.Sin(p) + MathF.Sin(3 * p) / 3f + MathF.Sin(5 * p) / 5f + MathF.Sin(7 * p) / 7f;
        return 0.2f * value * (0.7f + 0.3f * MathF.Exp(-t * 6f)) * Gate(t, held);
    }

    private static float Kick(float t)
    {
        float hz = 45f + 85f * MathF.Exp(-t * 25f);
        return 0.8f * MathF.Sin(MathF.Tau * hz * t) * MathF.Exp(-t * 14f) * MathF.Min(1f, t / 0.002f);
    }

    private static float Snare(float t, ref SynthNoise noise) =>
        (0.35f * noise.NextSigned() * MathF.Exp(-t * 22f) + 0.3f * MathF.Sin(MathF.Tau * 190f * t) * MathF.Exp(-t * 30f))
        * MathF.Min(1f, t / 0.001f);

    private static float Hat(float t, ref SynthNoise noise)
    {
        // Noise carried on a high tone: a metallic hiss with no low end.
        return 0.14f * noise.NextSigned() * MathF.Sin(MathF.Tau * 7500f * t) * MathF.Exp(-t * 80f);
    }

    // Full while held, then gone over the release, with a short attack so nothing clicks.
    private static float Gate(float t, float held) =>
        MathF.Min(1f, t / 0.005f) * (t < held ? 1f : MathF.Max(0f, 1f - (t - held) / Release));
}
