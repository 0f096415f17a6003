/*
 * Checks how the audio system shares out its voices and what the mixed output amounts to. The
 * constructor puts a Capture in place of the output and sets every channel to 100 percent, so
 * measured levels do not depend on the default volumes. Tests then play one-shots or looping
 * sources, run the test clock so that sound is mixed, and read either the captured peaks or the
 * system's own gains, pan and voice counts. The captured peaks keep growing until Reset, so a test
 * that compares two measurements must clear them in between.
 */
using System.Numerics;
using Torvex.Platform.Audio;
using Torvex.Platform.Rendering;
using Torvex.Platform.Tests.Support;

namespace Torvex.Platform.Tests.Audio;

/// <summary>What the mixer sends to the output: voices by priority, volumes, panning, ducking, Doppler and the limiter.</summary>
public sealed class AudioMixTests : IDisposable
{
    private readonly TestEngine _test = new();
    private readonly AudioSystem _audio;
    private readonly Capture _out = new();

    public AudioMixTests()
    {
        _audio = _test.Engine.GetSystem<AudioSystem>();
        _audio.Sink = _out;
        foreach (var channel in VolumeKeys.Channels)
        {
            _audio.Volumes.SetPercent(channel, 100);
        }
        // Looking down +Z from the origin: +X shows on the right of the screen.
        _test.Scene.CreateObject("camera").AddComponent<Camera>().Object.Tag = Camera.MainTag;
    }

    public void Dispose() => _test.Dispose();

    private AudioClip Tone => _audio.FindClip("siren")!;

    [Fact]
    public void AOneShotIsRecorded_WithItsClipCategoryVolumeAndTime_AndEndsWithItsClip()
    {
        // A few frames move the clock off its starting value, so the time check below cannot pass
        // on a time that was never filled in.
        _test.Clock.RunFrames(3);
        _audio.Volumes.SetPercent(VolumeChannel.Effects, 50);

        Assert.True(_audio.PlayOneShot(_audio.FindClip("click"), AudioCategory.Effects, volume: 0.8f));

        var played = Assert.Single(_audio.Played);
        Assert.Equal(("click", AudioCategory.Effects), (played.Clip, played.Category));
        // The logged volume includes the channel's: 0.8 asked for at 50 percent gives 0.4.
        Assert.Equal(0.4f, played.Volume, 0.001f);
        Assert.Equal(_test.Engine.Clock.UnscaledTime, played.Time);
        Assert.Equal(1, _audio.VoicesInUse);
        // The click is shorter than this, so its voice must have been given back.
        _test.Clock.RunSeconds(0.2);
        Assert.Equal(0, _audio.VoicesInUse);
    }

    [Fact]
    public void WhenEveryVoiceIsTaken_ACriticalSoundTakesOneFromALowerOne_AndEqualsAreDropped()
    {
        for (int i = 0; i < AudioSystem.MaxVoices; i++)
        {
            Assert.True(_audio.PlayOneShot(Tone, AudioCategory.Effects, priority: SoundPriority.Low));
        }
        Assert.False(_audio.PlayOneShot(Tone, AudioCategory.Effects, priority: SoundPriority.Low));

        // A different clip from the crowd's, so that IsSounding can tell this one sound from the
        // others.
        var horn = _audio.FindClip("explosion")!;
        Assert.True(_audio.PlayOneShot(horn, AudioCategory.Effects, priority: SoundPriority.Critical));
        // The first MaxVoices - 1 of these push out the remaining Low sounds. After that they meet
        // only their equals and the critical one, and the other MaxVoices + 1 are refused.
        for (int i = 0; i < 2 * AudioSystem.MaxVoices; i++)
        {
            _audio.PlayOneShot(Tone, AudioCategory.Effects, priority: SoundPriority.High);
        }
        _test.Frame();

        Assert.Equal(AudioSystem.MaxVoices, _audio.VoicesInUse);
        Assert.True(_audio.IsSounding(horn), "the critical sound kept its voice through the crowd of lower ones");
        // One Low sound refused at the start plus MaxVoices + 1 High ones. Sounds that lose their
        // voice to a higher one are not part of this count.
        Assert.Equal(1 + AudioSystem.MaxVoices + 1, _audio.Dropped);
    }

    [Fact]
    public void ALoopingSourceHoldsItsVoiceAgainstLowerOneShots_ButNotAgainstACriticalOne()
    {
        var loops = new List<AudioSource>();
        for (int i = 0; i < AudioSystem.MaxVoices; i++)
        {
            var source = _test.Scene.CreateObject("loop" + i).AddComponent<AudioSource>();
            (source.Clip, source.Loop, source.SpatialBlend, source.Priority) = (Tone, true, 0f, SoundPriority.Normal);
            source.Play();
            loops.Add(source);
        }
        // Voices are counted after a frame, once the sources that were told to play have been
        // handled.
        _test.Frame();
        Assert.Equal(AudioSystem.MaxVoices, _audio.VoicesInUse);

        Assert.False(_audio.PlayOneShot(Tone, AudioCategory.Effects, priority: SoundPriority.Low));
        Assert.True(_audio.PlayOneShot(Tone, AudioCategory.Effects, priority: SoundPriority.Critical));
        _test.Frame();

        // The total is unchanged because the critical sound replaces one loop and does not add a
        // voice.
        Assert.Equal(AudioSystem.MaxVoices, _audio.VoicesInUse);
        Assert.All(loops, l => Assert.True(l.IsPlaying, "a source without a voice keeps its place and comes back when one frees"));
    }

    [Theory]
    [InlineData(100, 100, 1f)]
    [InlineData(50, 100, 0.5f)]
    [InlineData(50, 50, 0.25f)]
    [InlineData(0, 100, 0f)]
    public void TheOutputIsScaledByTheCategoryAndTheMaster(int master, int effects, float ratio)
    {
        // The full-volume peak is measured first and divided out below, so the result does not
        // depend on how loud the clip itself is.
        float full = PeakOfOneShot(100, 100);
        float scaled = PeakOfOneShot(master, effects);

        Assert.True(full > 0.05f, "the clip is heard at full volume");
        Assert.Equal(ratio, scaled / full, 0.02f);
    }

    [Fact]
    public void ThePileOfEveryVoiceAtFullVolumeNeverReachesFullScale()
    {
        for (int i = 0; i < AudioSystem.MaxVoices; i++)
        {
            // Two different clips are mixed, at full volume and on every voice, to push the sum
            // well into the limiter.
            _audio.PlayOneShot(_audio.FindClip(i % 2 == 0 ? "explosion" : "siren"), AudioCategory.Effects);
        }
        _test.Clock.RunSeconds(1.5);

        Assert.True(_out.Peak > 0.5f, $"the pile is loud (peak {_out.Peak})");
        // The small margin allows for float rounding in the limiter's output.
        Assert.True(_out.Peak <= PeakLimiter.Ceiling + 1e-4f, $"peak {_out.Peak} stays under {PeakLimiter.Ceiling}");
    }

    [Theory]
    [InlineData(-8f, true)]
    [InlineData(8f, false)]
    public void ASoundIsPannedByWhereItShowsOnScreen(float x, bool leftLouder)
    {
        _audio.PlayOneShot(Tone, AudioCategory.Effects, at: new Vector3(x, 0f, 10f));
        _test.Clock.RunSeconds(0.5);

        // Both directions are checked, so equal loudness on the two sides fails whichever case is
        // run.
        Assert.Equal(leftLouder, _out.LeftPeak > _out.RightPeak * 1.5f);
        Assert.Equal(!leftLouder, _out.RightPeak > _out.LeftPeak * 1.5f);
        // A point straight ahead but raised by 5 stays in the centre: height does not pan.
        Assert.Equal(0f, _audio.PanOf(new Vector3(0f, 5f, 10f)), 0.001f);
    }

    [Fact]
    public void AGoalHornDucksTheMusic_AtOnce_AndTheMusicComesBackAfter()
    {
        var music = _test.Scene.CreateObject("music").AddComponent<AudioSource>();
        (music.Clip, music.Loop, music.SpatialBlend, music.Category) = (Tone, true, 0f, AudioCategory.Music);
        music.Play();
        _test.Frame();
        float before = _audio.OutputGain(music);

        _audio.Ducking.Duck(1f);
        // Read with no frame in between, so the dip must already show at the moment of the call.
        float ducked = _audio.OutputGain(music);
        _test.Clock.RunSeconds(0.5);
        float held = _audio.OutputGain(music);
        // By now three seconds have passed since the call, long enough for the hold and the return
        // to be over.
        _test.Clock.RunSeconds(2.5);

        Assert.True(ducked < before, "the dip starts in the frame it is asked");
        Assert.Equal(before * MusicDucking.DuckedLevel, held, 0.001f);
        Assert.Equal(before, _audio.OutputGain(music), 0.001f);
    }

    [Theory]
    [InlineData(1f, -20f, true)]
    [InlineData(1f, 20f, false)]
    public void AMovingSourceShiftsItsPitchByItsDopplerLevel(float level, float speedAway, bool higher)
    {
        var source = _test.Scene.CreateObject("car").AddComponent<AudioSource>();
        (source.Clip, source.Loop, source.DopplerLevel) = (Tone, true, level);
        source.Transform.Position = new Vector3(0f, 0f, 30f);
        var still = _test.Scene.CreateObject("still").AddComponent<AudioSource>();
        (still.Clip, still.Loop, still.DopplerLevel) = (Tone, true, 0f);
        // Despite its name this source moves exactly like the other. With its Doppler level at 0
        // its pitch must stay at exactly 1.
        source.Play();
        still.Play();

        for (int i = 0; i < 10; i++)
        {
            // A speed of -20 moves the source a third of a unit nearer each frame, from z = 30 to
            // about 23.3 after ten, and approaching raises the pitch.
            source.Transform.Position += new Vector3(0f, 0f, speedAway / 60f);
            still.Transform.Position += new Vector3(0f, 0f, speedAway / 60f);
            _test.Frame();
        }

        Assert.Equal(higher, source.EffectivePitch > 1.03f);
        Assert.Equal(!higher, source.EffectivePitch < 0.97f);
        Assert.Equal(1f, still.EffectivePitch);
    }

    /// <summary>
    /// Plays the tone once at the given volumes and returns the highest sample captured. Nothing
    /// else may be sounding, since the capture sees the whole mix.
    /// </summary>
    private float PeakOfOneShot(int master, int effects)
    {
        _audio.Volumes.SetPercent(VolumeChannel.Master, master);
        _audio.Volumes.SetPercent(VolumeChannel.Effects, effects);
        _out.Reset();
        _audio.PlayOneShot(Tone, AudioCategory.Effects, volume: 0.5f);
        // Running past the clip's end frees its voice, so its tail cannot leak into the next
        // measurement.
        _test.Clock.RunSeconds(Tone.Length + 0.1);
        return _out.Peak;
    }

    /// <summary>
    /// Keeps the highest absolute sample of each side over all writes since the last Reset, and
    /// discards the sound itself.
    /// </summary>
    private sealed class Capture : IAudioSink
    {
        public float LeftPeak { get; private set; }

        public float RightPeak { get; private set; }

        public float Peak => Math.Max(LeftPeak, RightPeak);

        public void Reset() => LeftPeak = RightPeak = 0f;

        public void Write(ReadOnlySpan<float> stereoFrames)
        {
            // Samples alternate left and right. The i + 1 test keeps the loop inside the span if
            // its length is odd.
            for (int i = 0; i + 1 < stereoFrames.Length; i += 2)
            {
                LeftPeak = Math.Max(LeftPeak, Math.Abs(stereoFrames[i]));
                RightPeak = Math.Max(RightPeak, Math.Abs(stereoFrames[i + 1]));
            }
        }
    }
}
