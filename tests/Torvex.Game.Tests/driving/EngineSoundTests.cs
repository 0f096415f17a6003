/*
 * Checks the engine loops that CarAudio adds to a car as AudioSource components. Each test finds a
 * car by seat in the loaded scene, runs a frame or two so that the sources exist, then collects
 * them by clip name and reads volume, pitch, distances and Doppler level. The sources come and go
 * with the style and with the camera's distance, so they are collected again after each change.
 */
using System.Numerics;
using Torvex.Game.driving;
using Torvex.Platform.Audio;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.driving;

public sealed class EngineSoundTests : IDisposable
{
    private readonly GameTest _game = new();

    public EngineSoundTests() => _game.Load("Training");

    public void Dispose() => _game.Dispose();

    private CarAudio Audio(string seat) => _game.Find("Car" + seat).GetComponent<CarAudio>()!;

    private Dictionary<string, AudioSource> Sources(CarAudio audio)
    {
        var sources = new List<AudioSource>();
        audio.Object.GetComponents(sources);
        // Keyed by clip name, so two sources with the same clip on one car make this throw, as
        // does a source without a clip.
        return sources.ToDictionary(s => s.Clip!.Name);
    }

    [Fact]
    public void EveryCarWithinHearing_PlaysItsFourEngineLoops_FromDifferentPlaces()
    {
        _game.Frames(2);
        var starts = new List<float>();
        foreach (var seat in new[] { "GB", "DB", "GH", "DH" })
        {
            var sources = Sources(Audio(seat));
            Assert.Equal(["engineHighAccel", "engineHighDecel", "engineLowAccel", "engineLowDecel"], sources.Keys.Order());
            Assert.All(sources.Values, s => Assert.True(s.IsPlaying && s.Loop));
            Assert.All(sources.Values, s => Assert.Equal((5f, Audio(seat).maxRolloffDistance), (s.MinDistance, s.MaxDistance)));
            // One loop stands for each car: the four cars share this clip, so equal times would
            // mean they sound in phase.
            starts.Add(sources["engineLowAccel"].Time);
        }
        Assert.True(starts.Distinct().Count() > 1, "cars sharing a clip do not start in phase");
    }

    // revs, throttle → low accel, low decel, high accel, high decel volumes; pitch of the low and high clips
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 0f, 0f, 1f, 0.25f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 1f, 0.25f)]
    [InlineData(1f, 1f, 0f, 0f, 1f, 0f, 6f, 1.5f)]
    [InlineData(1.5f, 0f, 0f, 0f, 0f, 1f, 6f, 1.5f)]
    [InlineData(0.5f, 1f, 0.75f, 0f, 0.75f, 0f, 3.5f, 0.875f)]
    [InlineData(0.2f, 0.5f, 0.75f, 0.75f, 0f, 0f, 2f, 0.5f)]
    public void ThePitchFollowsTheRevs_AndTheMixTheThrottle(float revs, float throttle,
        float lowAccel, float lowDecel, float highAccel, float highDecel, float lowPitch, float highPitch)
    {
        // In these rows the low pitch is 1 + 5 × revs with revs capped at 1, and the high pitch is
        // a quarter of it: 0.5 gives 3.5 and 0.875, while 1.5 gives the same 6 and 1.5 as 1 does.
        var audio = Audio("GB");
        _game.Frames(1);
        // Mix is called by hand and no frame runs before the checks, since a frame could let the
        // car's own revs and throttle set the mix again.
        audio.Mix(revs, throttle);

        var s = Sources(audio);
        Assert.Equal(lowAccel, s["engineLowAccel"].Volume, 4);
        Assert.Equal(lowDecel, s["engineLowDecel"].Volume, 4);
        Assert.Equal(highAccel, s["engineHighAccel"].Volume, 4);
        Assert.Equal(highDecel, s["engineHighDecel"].Volume, 4);
        Assert.Equal(lowPitch, s["engineLowAccel"].Pitch, 4);
        Assert.Equal(highPitch, s["engineHighDecel"].Pitch, 4);
        Assert.All(s.Values, source => Assert.Equal(audio.dopplerLevel, source.DopplerLevel));
    }

    [Fact]
    public void TheSimpleStyle_PlaysOneClipAtFullVolume()
    {
        var car = _game.Find("CarDB");
        var audio = car.GetComponent<CarAudio>()!;
        audio.engineSoundStyle = CarAudio.EngineAudioOptions.Simple;
        audio.useDoppler = false;
        // Stopping drops the four sources already playing, so that the next frames start the sound
        // again in the new style.
        audio.StopSound();
        _game.Frames(2);

        var only = Assert.Single(Sources(audio).Values);
        Assert.Equal(("engineHighAccel", 1f, 0f), (only.Clip!.Name, only.Volume, only.DopplerLevel));
    }

    [Fact]
    public void ACarOutOfHearing_HasNoSources_AndGetsFreshOnesWhenItComesBack()
    {
        var camera = _game.Find("Main Camera").Transform;
        var audio = Audio("GH");
        var home = camera.Position;

        // One metre past the rolloff distance is enough to count as out of hearing.
        camera.Position = audio.Transform.Position + new Vector3(0, 0, audio.maxRolloffDistance + 1);
        _game.Frames(2);
        Assert.Empty(Sources(audio));
        Assert.False(audio.IsSounding);

        camera.Position = home;
        _game.Frames(2);
        Assert.Equal(4, Sources(audio).Count);
    }
}
