/*
 * Plays soccer matches without a screen and checks whistles, horn, ticks, seat chimes, pause and
 * refusal through the audio log and the state of the music source. The constructor loads the arena
 * for every test; Start then seats two players, sets the match length and starts play, while the
 * tests about joining and refusal leave it out. Tests read the whole log where a clip should be
 * heard once in the match, and take a mark where earlier sounds could be mixed in. Referee and
 * Music are looked up in the scene at each use.
 */
using System.Numerics;
using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Game.sound;
using Torvex.Platform.Audio;
using Torvex.Platform.Scenes;
using static Torvex.Testing.MatchSeats;

namespace Torvex.Game.Tests.sound;

/// <summary>A soccer match as it sounds: whistles, the goal horn over the music, and the chrono's last ticks.</summary>
public sealed class SoccerSoundTests : IDisposable
{
    private readonly GameTest _game = new();

    public SoccerSoundTests() => _game.Load("Soccer");

    public void Dispose() => _game.Dispose();

    private SoccerModeController Referee => _game.Get<SoccerModeController>("GameManager");

    private AudioSource Music => _game.Find("Hud/Sound").GetComponent<AudioSource>()!;

    private void Start(int seconds)
    {
        _game.Join(SeatCodes.BottomLeft, SeatCodes.TopLeft);
        // The length is set before StartMatch so that the match begins with it.
        Referee.initialTime = seconds;
        _game.StartMatch();
        _game.ParkAll();
    }

    [Fact]
    public void AGoal_SoundsTheHornAndTheCrowdWithinAFrame_AndTheMusicDipsUnderThemAndComesBack()
    {
        Start(180);
        _game.Seconds(1);
        float musicBefore = _game.Audio().OutputGain(Music);
        Assert.True(Music.IsPlaying && musicBefore > 0f, "the match music plays");
        var ball = _game.Tagged(Tags.Ball).Single();

        GameTest.Place(ball, _game.Find("GoalRed").Transform.Position);
        long goalFrame = -1;
        Assert.True(_game.Clock.RunUntil(() => Referee.scoreBlue == 1, 1), "the ball placed in the goal scores");
        // Read straight after RunUntil stops, this is the frame count at which the score was first
        // seen to change.
        goalFrame = _game.Engine.Clock.FrameCount;

        var horn = Assert.Single(_game.Played(GameSounds.GoalHorn));
        // The horn may carry this frame's number or the one before, since the count can already
        // have moved on when the score is checked.
        Assert.InRange(horn.Frame, goalFrame - 1, goalFrame);
        Assert.Single(_game.Played(GameSounds.CrowdSwell));
        Assert.True(_game.Audio().IsSounding(_game.Audio().FindClip(GameSounds.GoalHorn)!));
        _game.Frames(10);
        Assert.True(_game.Audio().OutputGain(Music) <= musicBefore * 0.3f, "the music is down under the horn");

        // Three seconds outlast the dip, after which the gain must be back at its earlier value
        // and not merely higher.
        _game.Seconds(3);
        Assert.Equal(musicBefore, _game.Audio().OutputGain(Music), 0.001f);
        Assert.True(Music.IsPlaying);
    }

    [Fact]
    public void TheWhistleStartsAndEndsTheMatch_AndTheLastTenSecondsTickTenTimes()
    {
        Assert.Empty(_game.Played(GameSounds.WhistleStart));
        Start(15);
        Assert.Single(_game.Played(GameSounds.WhistleStart));

        // Seventeen seconds run the 15 second match past its end, with two to spare for the final
        // whistle.
        _game.Seconds(17);

        Assert.True(_game.Match().partyEnded);
        var ticks = _game.Played(GameSounds.ChronoTick);
        Assert.Equal(10, ticks.Count);
        // Zipping the list with itself shifted by one pairs each tick with the next: ten ticks
        // give nine pairs, each a second apart within 0.05.
        Assert.All(ticks.Zip(ticks.Skip(1)), pair => Assert.Equal(1.0, pair.Second.Time - pair.First.Time, 0.05));
        var end = Assert.Single(_game.Played(GameSounds.WhistleEnd));
        Assert.True(end.Time > ticks[^1].Time);
        // Counted again at the end, so a start whistle repeated during play or at full time would
        // fail.
        Assert.Single(_game.Played(GameSounds.WhistleStart));
    }

    [Fact]
    public void AGoalInAPileOfCrashesStillSoundsItsHorn()
    {
        Start(180);
        var audio = _game.Audio();
        var bump = audio.FindClip(GameSounds.CarBump);
        // Three times as many bumps as there are voices fill every voice and leave the rest
        // refused, so the goal comes while none is free.
        for (int i = 0; i < 3 * AudioSystem.MaxVoices; i++)
        {
            // The low priority is what lets the horn take a voice from one of these bumps.
            audio.PlayOneShot(bump, AudioCategory.Effects, priority: SoundPriority.Low);
        }
        Assert.Equal(AudioSystem.MaxVoices, audio.VoicesInUse);

        GameTest.Place(_game.Tagged(Tags.Ball).Single(), _game.Find("GoalRed").Transform.Position);
        Assert.True(_game.Clock.RunUntil(() => Referee.scoreBlue == 1, 1));

        Assert.True(audio.IsSounding(audio.FindClip(GameSounds.GoalHorn)!), "the horn took a bump's voice");
        Assert.True(audio.Dropped > 0, "some bumps were dropped");
    }

    [Fact]
    public void EachSeatChimesAtItsOwnPitchWhenTaken()
    {
        var mark = _game.Mark();
        _game.Join(SeatCodes.BottomLeft, SeatCodes.BottomRight, SeatCodes.TopLeft, SeatCodes.TopRight);

        var chimes = _game.PlayedSince(mark, GameSounds.JoinChime);
        Assert.Equal(4, chimes.Count);
        // Pitches are rounded to three decimals first, so two seats that differ by less than that
        // count as the same and fail.
        Assert.Equal(4, chimes.Select(c => Math.Round(c.Pitch, 3)).Distinct().Count());
        // Changing the car of a seat already taken must not chime, so the count stays at four.
        _game.NextCar(SeatCodes.BottomLeft);
        Assert.Equal(4, _game.PlayedSince(mark, GameSounds.JoinChime).Count);
    }

    [Fact]
    public void ThePauseMenuStopsTheMusic_AndClosingItCarriesOnFromWhereItStood()
    {
        Start(180);
        _game.Seconds(1);
        _game.Tap("Hud/Match/Controls/PauseButton");
        Assert.True(_game.Find("Hud/PauseMenu").ActiveSelf);
        _game.Frames(2);
        // Taken two frames after the tap, once the pause has had time to reach the music source.
        float at = Music.Time;

        _game.Seconds(1);

        Assert.False(Music.IsPlaying);
        Assert.Equal(at, Music.Time);
        _game.Find("Hud/PauseMenu").SetActive(false);
        _game.Seconds(0.5);
        Assert.True(Music.IsPlaying);
        // Half a second of play should move the position on by about 0.5. A restart from zero, or
        // time that ran on during the pause, would fall outside this range.
        Assert.InRange(Music.Time, at + 0.4f, at + 0.6f);
    }

    [Fact]
    public void TappingAButtonClicks_AndStartingWithNobodySeatedIsRefused()
    {
        var mark = _game.Mark();
        _game.PressKey("Enter");

        Assert.False(_game.Match().partyStarted);
        // The key press clicks even though the start is refused, so both sounds are expected.
        Assert.Single(_game.PlayedSince(mark, InterfaceClips.Click));
        Assert.Single(_game.PlayedSince(mark, InterfaceClips.Refusal));
    }
}
