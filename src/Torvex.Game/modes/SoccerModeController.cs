using System.Collections;
using System.Globalization;
using System.Numerics;
using Torvex.Game.match;
using Torvex.Platform.Content;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.modes;

/// <summary>
/// The soccer referee: keeps and shows the score, runs the chrono, pauses play after each goal until the
/// side that conceded has gathered in its restart zone, then puts a new ball on the spot; when the time
/// is out, writes the final score (red first) into the big text and ends the match.
/// </summary>
public sealed class SoccerModeController : Component
{
    public const string GoalText = "GOAL!";
    public const float GoalTextSeconds = 1.77f;
    public const float ResumeSeconds = 2.1f;
    public static readonly Color LastSecondsColor = new(255f / 255f, 62f / 255f, 62f / 255f, 203f / 255f);

    public SceneObject? zoneRouge;
    public SceneObject? zoneBleue;
    public ObjectTemplate? ballon;
    public Transform? ballonSpawnPos;
    public int initialTime;
    public int time;
    public int minutes;
    public int secondes;
    public UiText? chronoText;
    public UiText? scoreText;
    public int scoreBlue;
    public int scoreRed;
    public SceneObject? gameManager;
    public string secondesString = "";
    public bool chronoPaused;

    public string Score => string.Create(CultureInfo.InvariantCulture, $"{scoreRed} - {scoreBlue}");

    /// <summary>Called by name by the start button once the match has started.</summary>
    public void OnPartyStarted()
    {
        gameManager = FindWithTag(Tags.GameManager);
        time = initialTime;
        minutes = initialTime / 60;
        ScheduleRepeating(nameof(Decrease), 0f, 1f);
        CreateBall();
        WriteScore();
    }

    public void AddScore(Team team)
    {
        chronoPaused = true;
        StartRoutine(ShowGoalText());
        switch (team)
        {
            case Team.Red:
                scoreRed++;
                zoneBleue?.SetActive(true);
                break;
            case Team.Blue:
                scoreBlue++;
                zoneRouge?.SetActive(true);
                break;
        }
        WriteScore();
    }

    public void ReprendreMatch() => StartRoutine(RMWait());

    /// <summary>The chrono's tick, once a second from the start.</summary>
    public void Decrease()
    {
        var match = GameManagement.In(Engine);
        if (time <= 0 && match is not null)
        {
            match.partyEnded = true;
            Texts?.BigText(Score);
            gameManager?.GetComponent<GameManagement>()?.FinalVoid();
        }
        if (match is null || !match.partyStarted || match.partyEnded || chronoPaused)
        {
            return;
        }
        time--;
        minutes = time / 60;
        secondes = time - 60 * minutes;
        secondesString = secondes >= 10
            ? secondes.ToString(CultureInfo.InvariantCulture)
            : "0" + secondes.ToString(CultureInfo.InvariantCulture);
        if (chronoText is null)
        {
            return;
        }
        if (secondes <= 10 && minutes == 0)
        {
            chronoText.Color = LastSecondsColor;
        }
        chronoText.Text = "0" + minutes.ToString(CultureInfo.InvariantCulture) + " : " + secondesString;
    }

    public IEnumerator ShowGoalText()
    {
        Texts?.BigText(GoalText);
        yield return GoalTextSeconds;
        Texts?.BigText("");
    }

    public IEnumerator RMWait()
    {
        Trace("1");
        yield return ResumeSeconds;
        Trace("2");
        CreateBall();
        chronoPaused = false;
    }

    private TextManagement? Texts => (gameManager ?? FindWithTag(Tags.GameManager))?.GetComponent<TextManagement>();

    private void CreateBall()
    {
        if (ballon is null || ballonSpawnPos is null)
        {
            return;
        }
        // The spawn point's quaternion parts read as Euler degrees: the ball comes out all but unrotated.
        var q = ballonSpawnPos.Rotation;
        Instantiate(ballon, ballonSpawnPos.Position, Euler.ToQuaternion(new Vector3(q.X, q.Y, q.Z)));
    }

    private void WriteScore()
    {
        if (scoreText is not null)
        {
            scoreText.Text = Score;
        }
    }
}
