/*
 * Checks the clips that AudioLibrary hands out by name, working on their raw samples. The
 * library's names are split in two: those of the music patterns get the tempo and seam checks, the
 * rest get the length check, and both go through the same loudness and range check. Note reading
 * and the refusal of malformed patterns are tested directly on PatternReader and MusicSynthesizer.
 */
using Torvex.Platform.Audio;
using Torvex.Platform.Audio.Music;

namespace Torvex.Platform.Tests.Audio;

public sealed class ClipSynthesizerTests
{
    /// <summary>
    /// Taken as the library's names minus the music names, so a new effect is tested without being
    /// listed here.
    /// </summary>
    public static TheoryData<string> EffectNames => new(AudioLibrary.Names.Except(MusicPatterns.All.Select(p => p.Name)));

    public static TheoryData<string> MusicNames => new(MusicPatterns.All.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void EveryNamedEffectIsShort_Audible_AndNeverClips(string name)
    {
        var clip = new AudioLibrary().Find(name)!;

        Assert.InRange(clip.Length, 0.05f, 3f);
        AssertAudibleAndInRange(clip);
    }

    [Theory]
    [InlineData("engineLowAccel")]
    [InlineData("engineHighDecel")]
    public void EngineLoopsJoinWithoutAJump(string name)
    {
        var samples = new AudioLibrary().Find(name)!.Samples;
        // The loop's own largest step sets the limit, so a steep waveform may also be steep where
        // its end meets its start.
        float largestStep = 0f;
        for (int i = 1; i < samples.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        }

        Assert.True(Math.Abs(samples[0] - samples[^1]) <= largestStep * 1.5f, "the end of the loop runs into its start");
    }

    [Fact]
    public void TheFireCrackleJoinsWithoutASeam() => AssertJoinsSeamlessly(new AudioLibrary().Find("fireCrackle")!.Samples);

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void EachMusicLoopIsItsWholeNumberOfSixteenths_Audible_AndJoinsWithoutASeam(string name)
    {
        var pattern = MusicPatterns.All.Single(p => p.Name == name);
        var clip = new AudioLibrary().Find(name)!;
        int sixteenths = PatternLength(pattern);

        // A beat lasts 60 / tempo seconds and holds four sixteenths: 128 sixteenths at tempo 120
        // would give 128 * 60 / 120 / 4 = 16 seconds.
        Assert.Equal(sixteenths * 60.0 / pattern.Tempo / 4.0, clip.Length, 0.001);
        Assert.InRange(clip.Length, 5f, 30f);
        AssertAudibleAndInRange(clip);
        AssertJoinsSeamlessly(clip.Samples);
    }

    [Theory]
    [InlineData("a4", 440f)]
    [InlineData("a3", 220f)]
    [InlineData("c4", 261.63f)]
    [InlineData("f#2", 92.5f)]
    [InlineData("bb3", 233.08f)]
    public void NotesReadAsTheirFrequencies(string note, float hz) =>
        Assert.Equal(hz, PatternReader.Frequency(note), 0.05f);

    [Theory]
    [InlineData("h4")]
    [InlineData("a")]
    [InlineData("a44")]
    public void AMisspeltNoteIsRefusedWithItsName(string note)
    {
        var error = Assert.Throws<FormatException>(() => MusicSynthesizer.Render(MusicPatterns.Menu with { Lead = note }));
        Assert.Contains($"\"{note}\"", error.Message);
    }

    [Fact]
    public void ALineThatDoesNotRepeatEvenlyIsRefused()
    {
        var error = Assert.Throws<FormatException>(() => MusicSynthesizer.Render(MusicPatterns.Menu with { Kick = "x . ." }));
        Assert.Contains("does not repeat evenly", error.Message);
    }

    /// <summary>
    /// The longest line sets the length, and bar signs take no time: "x . | x ." counts as 4.
    /// </summary>
    private static int PatternLength(MusicPattern pattern) =>
        new[] { pattern.Bass, pattern.Lead, pattern.Kick, pattern.Snare, pattern.Hat }
            .Max(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Count(t => t != "|"));

    private static void AssertAudibleAndInRange(AudioClip clip)
    {
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        double energy = clip.Samples.Sum(s => (double)s * s) / clip.Samples.Length;
        Assert.True(Math.Sqrt(energy) > 0.02, $"{clip.Name} is too quiet to hear");
    }

    private static void AssertJoinsSeamlessly(float[] samples)
    {
        var steps = new float[samples.Length - 1];
        for (int i = 1; i < samples.Length; i++)
        {
            steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        }
        // Sorting lets the limit come from the 99th percentile, so a few sharp attacks can't hide
        // a bad seam. Of 1000 steps, the one at index 990 is used.
        Array.Sort(steps);
        float usual = steps[(int)(steps.Length * 0.99)];
        Assert.True(Math.Abs(samples[0] - samples[^1]) <= usual * 1.5f, "the end of the loop runs into its start");
    }
}
