/*
 * Turns a ball's entry into a goal by destroying the ball, then calling AddScore on the
 * SoccerModeController of the object that OnCreated looked up.
 */
using Torvex.Game.match;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.modes;

/// <summary>A goal's trigger volume: a ball that enters it during the match scores for the other team.</summary>
public sealed class CollideCage : Component, ICreatedHandler, IVolumeEnterHandler
{
    public bool cageBlue;
    public bool cageRed;
    public SceneObject? gameManager;
    public bool allowed = true;

    public void OnCreated() => gameManager = FindWithTag(Tags.GameManager);

    public void OnVolumeEnter(Shape other)
    {
        var ball = other.Owner;
        // A null match fails this pattern too; a rejected ball is left in the scene.
        if (ball.Tag != Tags.Ball || GameManagement.In(Engine) is not { partyEnded: false, partyStarted: true } || !allowed)
        {
            return;
        }
        Destroy(ball);
        var referee = gameManager?.GetComponent<SoccerModeController>();
        // The flag names the conceding side, so cageBlue gives Red the point.
        if (cageBlue)
        {
            referee?.AddScore(Team.Red);
        }
        if (cageRed)
        {
            referee?.AddScore(Team.Blue);
        }
    }
}
