using Torvex.Platform.Audio;

namespace Torvex.Platform.Tests.Audio;

public sealed class ClipSynthesizerTests
{
    public static TheoryData<string> ClipNames => new(AudioLibrary.Names);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void EveryNamedClipIsAudible_AndNeverClips(string name)
    {
        var clip = new AudioLibrary().Find(name)!;

        Assert.InRange(clip.Length, 0.05f, 3f);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        double energy = clip.Samples.Sum(s => (double)s * s) / clip.Samples.Length;
        Assert.True(Math.Sqrt(energy) > 0.02, $"{name} is too quiet to hear");
    }

    [Theory]
    [InlineData("engineLowAccel")]
    [InlineData("engineHighDecel")]
    public void EngineLoopsJoinWithoutAJump(string name)
    {
        var samples = new AudioLibrary().Find(name)!.Samples;
        float largestStep = 0f;
        for (int i = 1; i < samples.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        }

        Assert.True(Math.Abs(samples[0] - samples[^1]) <= largestStep * 1.5f, "the end of the loop runs into its start");
    }
}
