/*
 * Plays soccer matches in the real Soccer scene and checks the clock, the goals, the resume and
 * the final result. Start seats players, sets the match length and presses Enter; ScoreIn puts a
 * ball in a goal; the tests then advance game time and compare the referee's fields with the HUD.
 * A goal pauses the chrono until the match resumes, which happens through a gathered zone or a
 * direct call to ReprendreMatch, and a new ball follows about two seconds later. Reaching zero
 * does not end a match: the next tick does.
 */
using System.Numerics;
using Torvex.Game.cameras;
using Torvex.Game.driving;
using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Platform.Interface;
using Torvex.Platform.Physics;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.modes;

/// <summary>Soccer on the real Soccer scene: the chrono, goals, restart zones and the end of the match.</summary>
public sealed class SoccerTests : IDisposable
{
    /// <summary>
    /// Maps each seat to the key that joins it, so tests can name seats and Start can press keys.
    /// </summary>
    private static readonly Dictionary<string, string> JoinKeys = new() { ["GB"] = "W", ["DB"] = "Up", ["GH"] = "T", ["DH"] = "I" };

    private readonly GameTest _game = new();

    public SoccerTests() => _game.Load("Soccer");

    public void Dispose() => _game.Dispose();

    private SoccerModeController Referee => _game.Get<SoccerModeController>("GameManager");

    private GameManagement Match => GameManagement.In(_game.Engine)!;

    private string Chrono => _game.Get<UiText>("SoccerHud/Chrono").Text;

    private string BigText => _game.Get<UiText>("Hud/BigText").Text;

    private void Start(int initialTime, params string[] seats)
    {
        foreach (var seat in seats)
        {
            _game.PressKey(JoinKeys[seat]);
        }
        // The length has to be set before Enter, because the chrono takes its first second off as
        // the match starts.
        Referee.initialTime = initialTime;
        _game.PressKey("Enter");
        Assert.True(Match.partyStarted);
        // The pads drive off at once (brake-pedal seats); park every car so only what a test does moves them.
        foreach (var seat in seats)
        {
            _game.CarOf(seat)!.GetComponent<CarUserControl>()!.v = 0f;
        }
    }

    private void ScoreIn(string goal)
    {
        // First, unlike Single, also accepts a scene that holds more than one ball.
        var ball = _game.Tagged(Tags.Ball).First();
        GameTest.Place(ball, _game.Find(goal).Transform.Position);
        _game.Frames(3);
    }

    [Fact]
    public void AWholeMatch_ACarDrivesTheBallIn_PlayResumesWhenTheConcedingSideGathers_AndTheFinalScoreEndsIt()
    {
        Start(180, "GB", "GH");
        var striker = _game.CarOf("GB")!;
        var ball = _game.Tagged(Tags.Ball).Single();
        GameTest.Place(striker, new Vector3(0, 0.1f, 3f));
        // The ball lies between the striker and the Red goal, so full throttle straight ahead is
        // enough to push it in.
        GameTest.Place(ball, new Vector3(0, 1.1f, 7.5f));
        striker.GetComponent<CarUserControl>()!.v = 1f;

        Assert.True(_game.Clock.RunUntil(() => Referee.scoreBlue == 1, 8), "the Blue car drives the ball into the Red goal");
        // The score reads Red first, then Blue, so a Blue goal shows as "0 - 1".
        Assert.Equal("0 - 1", _game.Get<UiText>("SoccerHud/Score").Text);
        Assert.Equal(SoccerModeController.GoalText, BigText);
        Assert.True(_game.Find("ZoneRouge").ActiveSelf);
        Assert.Empty(_game.Tagged(Tags.Ball));
        striker.GetComponent<CarUserControl>()!.v = 0f;
        string pausedAt = Chrono;
        _game.Seconds(3);
        // Three seconds pass without the clock moving, long enough for the goal text to clear as
        // well.
        Assert.Equal(pausedAt, Chrono);
        Assert.Equal("", BigText);

        // GH is the only Red player, so this one car completes the zone.
        GameTest.Place(_game.CarOf("GH")!, _game.Find("ZoneRouge").Transform.Position + new Vector3(0, 0.2f, 0), 180f);
        _game.Frames(3);
        Assert.False(_game.Find("ZoneRouge").ActiveSelf);
        // The zone is already closed but no ball exists yet; it appears during the 2.2 s below.
        Assert.Empty(_game.Tagged(Tags.Ball));
        _game.Seconds(2.2);
        Assert.Single(_game.Tagged(Tags.Ball));
        Assert.False(Referee.chronoPaused);
        Assert.Contains("1", _game.Traces);
        Assert.Contains("2", _game.Traces);

        // 185 s is more than the whole 180 s match, so it covers what is left after the pause.
        _game.Seconds(185);
        Assert.True(Match.partyEnded);
        Assert.Equal("0 - 1", BigText);
        Assert.Equal("00 : 00", Chrono);
        var camera = MainCamera.MovementOf(_game.Get<Camera>("Main Camera"))!;
        Assert.Same(_game.Find("ResultView").Transform, camera.targetInterne);
        Assert.True(Vector3.Distance(camera.Transform.Position, _game.Find("ResultView").Transform.Position) <= 0.07f);
    }

    [Fact]
    public void TheChrono_ReadsMinutesAndTwoDigitSeconds_AndTurnsRedAtTenSeconds()
    {
        var text = _game.Get<UiText>("SoccerHud/Chrono");
        Assert.Equal("03 : 00", text.Text);
        var white = text.Color;

        Start(180, "DB");
        // The first tick comes with the start itself, so a 180 s match reads 179 s at once.
        Assert.Equal("02 : 59", Chrono);
        Assert.Equal(179, Referee.time);
        _game.Clock.RunUntil(() => Referee.time == 11, 200);
        Assert.Equal("00 : 11", Chrono);
        // Eleven seconds still has the normal colour, which places the change exactly at ten.
        Assert.Equal(white, text.Color);
        _game.Clock.RunUntil(() => Referee.time == 10, 2);
        Assert.Equal("00 : 10", Chrono);
        Assert.Equal(SoccerModeController.LastSecondsColor, text.Color);
        _game.Clock.RunUntil(() => Referee.time == 0, 11);
        Assert.Equal("00 : 00", Chrono);
        // Zero is shown for a full second before the match ends, hence the wait of 1.05 s.
        Assert.False(Match.partyEnded);
        _game.Seconds(1.05);
        Assert.True(Match.partyEnded);
    }

    [Fact]
    public void TenMinutesOrMore_ReadWithThreeMinuteDigits()
    {
        // The first tick takes 601 to 600 s, which is ten minutes. The minutes keep their leading
        // 0, giving "010".
        Start(601, "GB");

        Assert.Equal("010 : 00", Chrono);
    }

    [Fact]
    public void ANoTimeMatch_EndsAtTheFirstTickWithNilNil()
    {
        // With no time to count down, the first tick already finds zero and ends the match.
        Start(0, "GH");
        _game.Frames(1);

        Assert.True(Match.partyEnded);
        Assert.Equal("0 - 0", BigText);
        Assert.False(Match.allowed);
    }

    [Fact]
    public void ABallInTheBlueGoal_ScoresForRed_AndShowsTheBlueZone()
    {
        Start(180, "GB", "GH");

        ScoreIn("GoalBlue");

        Assert.Equal((1, 0), (Referee.scoreRed, Referee.scoreBlue));
        Assert.Equal("1 - 0", _game.Get<UiText>("SoccerHud/Score").Text);
        Assert.True(_game.Find("ZoneBleue").ActiveSelf);
        Assert.False(_game.Find("ZoneRouge").ActiveSelf);
        Assert.True(Referee.chronoPaused);
    }

    [Fact]
    public void AGoalAtOneSecondLeft_PausesThere_ThenTheLastSecondRunsAfterTheResume()
    {
        Start(180, "GB");
        _game.Clock.RunUntil(() => Referee.time == 1, 200);

        ScoreIn("GoalRed");
        _game.Seconds(3);
        Assert.Equal("00 : 01", Chrono);
        // The resume is called directly, which spares the test from gathering a side.
        Referee.ReprendreMatch();
        // The clock stays paused through the resume delay; only after it does the last second run,
        // within the 1.1 s allowed below.
        _game.Seconds(2.2);
        _game.Clock.RunUntil(() => Referee.time == 0, 1.1);
        Assert.Equal("00 : 00", Chrono);
        Assert.False(Match.partyEnded);
        _game.Seconds(1.05);
        Assert.True(Match.partyEnded);
    }

    [Fact]
    public void AGoalAtZero_Counts_AndTheNextTickEndsTheMatchThoughPaused()
    {
        Start(180, "DB");
        _game.Clock.RunUntil(() => Referee.time == 0, 200);

        ScoreIn("GoalRed");
        Assert.Equal(1, Referee.scoreBlue);
        // The goal has paused the chrono, but at zero the ending tick still comes, within about a
        // second.
        _game.Clock.RunUntil(() => Match.partyEnded, 1.1);
        Assert.True(Match.partyEnded);
        Assert.Equal("0 - 1", BigText);
        // The final score is blanked once after the end and must then return, so the text is
        // checked before, during and after the gap.
        _game.Clock.RunUntil(() => BigText == "", 2);
        Assert.Equal("", BigText);
        _game.Seconds(1.05);
        Assert.Equal("0 - 1", BigText);
    }

    [Fact]
    public void BallsBeforeTheStartAndAfterTheEnd_AreNeitherDestroyedNorCounted()
    {
        var template = Referee.ballon!;
        var early = _game.Scene.Instantiate(template, _game.Find("GoalBlue").Transform.Position, Quaternion.Identity);
        _game.Frames(5);
        Assert.True(early.Exists);
        // The early ball has to go, or ScoreIn could pick it up and the single-ball check below
        // would find two.
        _game.Scene.Destroy(early);

        // A match of length zero is over almost at once, so the ball placed below arrives after
        // the end.
        Start(0, "GB");
        _game.Frames(2);
        ScoreIn("GoalBlue");

        Assert.Single(_game.Tagged(Tags.Ball));
        Assert.Equal((0, 0), (Referee.scoreRed, Referee.scoreBlue));
    }

    [Fact]
    public void EveryResumeStartsABall_TwoResumesAfterOneGoalGiveTwoBalls()
    {
        Start(180, "GB");
        ScoreIn("GoalRed");

        Referee.ReprendreMatch();
        Referee.ReprendreMatch();
        _game.Seconds(2.3);

        // Neither call cancels or absorbs the other, so a caller has to resume just once per goal
        // to keep one ball in play.
        Assert.Equal(2, _game.Tagged(Tags.Ball).Count);
    }

    [Fact]
    public void OnlyTheSoccerScene_StartsAChronoWhenTheMatchStarts()
    {
        Start(180, "GB");
        Assert.True(Referee.IsScheduled(nameof(SoccerModeController.Decrease)));

        // Loading another arena in the same game replaces the scene, so the match is started
        // afresh from its own keys.
        _game.Load("TeamArena");
        _game.PressKey("W");
        _game.PressKey("Enter");
        Assert.True(Match.partyStarted);
        Assert.Null(_game.Find("GameManager").GetComponent<SoccerModeController>());
    }
}
