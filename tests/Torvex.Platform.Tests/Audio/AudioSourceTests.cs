/*
 * Checks a single audio source: how its play position moves, stops and wraps, how loudness falls
 * with distance, and how scene content names its clip. Most tests get a source from Make, set the
 * properties that matter, and then either run the clock or read the value directly. The content
 * test instead writes scene files and loads them through the engine.
 */
using System.Numerics;
using Torvex.Platform.Audio;
using Torvex.Platform.Rendering;
using Torvex.Platform.Tests.Support;

namespace Torvex.Platform.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TestEngine _test = new();
    private readonly AudioSystem _audio;

    public AudioSourceTests()
    {
        _audio = _test.Engine.GetSystem<AudioSystem>();
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void AClipThatDoesNotLoopStopsAtItsEnd_AndPlaysAgainFromTheStart()
    {
        var source = Make("shot");
        float length = source.Clip!.Length;

        source.Play();
        _test.Clock.RunSeconds(length * 0.5);
        Assert.True(source.IsPlaying);
        // The tolerance leaves room for the clock moving in whole frames.
        Assert.Equal(length * 0.5f, source.Time, 0.03f);

        // One and a half lengths have now run, so the clip is well past its end.
        _test.Clock.RunSeconds(length);
        Assert.False(source.IsPlaying);

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void ALoopingClipWrapsAround_AtTheSpeedOfItsPitch()
    {
        var source = Make("siren");
        source.Loop = true;
        source.Pitch = 2f;
        float length = source.Clip!.Length;

        source.Play();
        _test.Clock.RunSeconds(length * 0.75);

        Assert.True(source.IsPlaying);
        // At pitch 2, three quarters of the length in real time plays one and a half lengths of
        // the clip, which wraps round to the middle.
        Assert.Equal(length * 0.5f, source.Time, 0.05f);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-1f, 0f)]
    [InlineData(100f, 1.6f)]
    public void ThePlayPositionIsKeptInsideTheClip(float set, float expected)
    {
        var source = Make("siren");

        // A position below zero becomes 0, and one past the end becomes the clip's end at 1.6; it
        // is not wrapped round.
        source.Time = set;

        Assert.Equal(expected, source.Time, 0.001f);
    }

    [Fact]
    public void StopAndDisablingBothSilenceTheSource()
    {
        var stopped = Make("siren");
        var disabled = Make("siren");
        stopped.Loop = disabled.Loop = true;
        stopped.Play();
        disabled.Play();

        stopped.Stop();
        disabled.Enabled = false;
        _test.Frame();

        Assert.False(stopped.IsPlaying);
        Assert.False(disabled.IsPlaying);
        // Disabling also takes the source off the system's list, beyond just ending its play.
        Assert.DoesNotContain(disabled, _audio.Sources);
    }

    [Fact]
    public void PlayWithoutAClipDoesNothing()
    {
        var source = _test.Scene.CreateObject("empty").AddComponent<AudioSource>();

        // With no clip set this must neither throw nor leave the source marked as playing.
        source.Play();

        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(5f, 1f)]
    [InlineData(10f, 0.5f)]
    [InlineData(499f, 5f / 499f)]
    [InlineData(501f, 0f)]
    public void LoudnessFallsWithDistanceFromTheMinimum_AndStopsPastTheMaximum(float distance, float gain)
    {
        var source = Make("engineLowAccel");
        source.MinDistance = 5f;
        source.MaxDistance = 500f;
        source.Transform.Position = new Vector3(0f, 0f, distance);

        // The listener is at the origin, so distance is the source's z. Up to the minimum of 5 the
        // gain is 1, then it is 5 / distance: 0.5 at 10. At 501 it is 0, where the curve alone
        // would still give about 0.01.
        Assert.Equal(gain, source.DistanceGain(Vector3.Zero), 0.001f);
    }

    [Fact]
    public void ContentNamesClipsThatAreMadeOnce_AndAnUnknownOneIsAContentError()
    {
        _test.WriteContent("buildlist.json", """{ "scenes": ["Good", "Bad"] }""");
        _test.WriteContent("scenes/Good.json", """{ "objects": [ { "name": "Siren", "components": [ { "AudioSource": { "Clip": "siren", "Loop": true, "DopplerLevel": 0 } } ] } ] }""");
        _test.WriteContent("scenes/Bad.json", """{ "objects": [ { "name": "Siren", "components": [ { "AudioSource": { "Clip": "kazoo" } } ] } ] }""");

        Assert.True(_test.Engine.LoadSceneNow("Good"));
        var source = _test.Scene.Find("Siren")!.GetComponent<AudioSource>()!;
        // The scene's clip is the same instance that FindClip returns, so a clip is shared and not
        // built again for each source.
        Assert.Same(_audio.FindClip("siren"), source.Clip);
        Assert.Equal(0f, source.DopplerLevel);

        Assert.False(_test.Engine.LoadSceneNow("Bad"));
        // The error has to name both the property and the unknown value, so that the content can
        // be corrected from the log.
        Assert.Contains(_test.Errors, e => e.Contains("Clip") && e.Contains("kazoo"));
    }

    /// <summary>
    /// Gives an idle source with the named clip and otherwise default settings; the caller sets the
    /// rest before Play.
    /// </summary>
    private AudioSource Make(string clip)
    {
        var source = _test.Scene.CreateObject(clip).AddComponent<AudioSource>();
        source.Clip = _audio.FindClip(clip);
        return source;
    }
}
