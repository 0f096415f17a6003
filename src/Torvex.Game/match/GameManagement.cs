using System.Collections;
using Torvex.Game.cameras;
using Torvex.Game.driving;
using Torvex.Platform;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>
/// The match state of the loaded scene: the roster, the mode flags, whether the sport pack is unlocked,
/// and the end-of-match sequence that freezes the cars, hides the pads and sends the camera to the result.
/// </summary>
public sealed class GameManagement : Component, ICreatedHandler, IStartHandler, IDestroyHandler
{
    public const string SportPackKey = "sportpackbought";
    public const float ResultCameraSpeed = 2.0f;

    /// <summary>The match state of the engine's loaded scene, if it has one.</summary>
    public static GameManagement? In(Engine engine) => engine.GetSystem<MatchRegistry>().instance;

    public int blueTeamPlayerCount;
    public int redTeamPlayerCount;
    public int totalPlayerCount;
    public bool partyStarted;
    public bool partyEnded;
    public bool sportPackBought;
    public bool fireMode;
    public bool parkourMode;
    public bool platformMode;
    public bool soccerMode;
    public bool enEquipe;
    public bool enSolo;
    public Transform? finDePartieTransform;
    public bool allowed = true;

    private readonly List<SceneObject> _found = [];

    public void OnCreated() => Engine.GetSystem<MatchRegistry>().instance = this;

    public void OnStart()
    {
        if (Engine.Settings.GetInt(SportPackKey) == 1)
        {
            sportPackBought = true;
        }
    }

    // A match state that is gone reads as absent, not as a stale record of the last scene.
    public void OnDestroyed()
    {
        var registry = Engine.GetSystem<MatchRegistry>();
        if (registry.instance == this)
        {
            registry.instance = null;
        }
    }

    /// <summary>Ends the match: the first call runs the end-of-match sequence, every later one does nothing.</summary>
    public void FinalVoid()
    {
        if (!allowed)
        {
            return;
        }
        StartRoutine(EndOfMatch());
        allowed = false;
    }

    private IEnumerator EndOfMatch()
    {
        _found.Clear();
        FindAllWithTag(Tags.Car, _found);
        foreach (var car in _found)
        {
            var control = car.GetComponent<CarUserControl>();
            if (control is not null)
            {
                control.h = 0f;
                control.v = 0f;
            }
        }
        FindWithTag(Tags.Controls)?.SetActive(false);
        FindWithTag(Tags.PauseMenu)?.SetActive(false);
        yield return 1f;
        yield return 2.77f;
        if (MainCamera.MovementOf(this) is { } camera)
        {
            camera.valeurDeplacement = ResultCameraSpeed;
            camera.SetNewPosition(finDePartieTransform);
        }
        FindWithTag(Tags.MatchComponents)?.SetActive(false);
    }
}
