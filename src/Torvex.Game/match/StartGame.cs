using System.Collections;
using Torvex.Game.sound;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>
/// The start button: refuses while no team has a player or a locked sport-pack car is on the field;
/// otherwise removes the selectors, shows the match components, marks the match started and, in the
/// soccer scene, kicks the referee off.
/// </summary>
public sealed class StartGame : Component, IStartHandler, ITapHandler
{
    public const string StartLabel = "Start";
    public const string NotEnoughPlayers = "Not enough players";
    public const string ChooseUnlockedCars = "Choose unlocked cars";
    public const string PartyStartedMethod = "OnPartyStarted";

    public Text3D? startButton;
    public SceneObject? components;
    public bool allowedToStart = true;
    public int test;
    public SceneObject? gameManager;
    public SceneObject[] sportPackCars = [];

    private readonly List<SceneObject> _found = [];

    public void OnStart()
    {
        gameManager = FindWithTag(Tags.GameManager);
        components?.SetActive(false);
    }

    public void OnTapped()
    {
        CheckVoitures();
        StartG();
    }

    public void CheckVoitures()
    {
        if (GameManagement.In(Engine) is not { } match || match.sportPackBought)
        {
            return;
        }
        _found.Clear();
        FindAllWithTag(Tags.SportPackCar, _found);
        sportPackCars = [.. _found];
        allowedToStart = sportPackCars.Length == 0;
    }

    public void StartG()
    {
        // Two presses can reach the button within one frame, before its removal takes effect, and a fire
        // countdown can end the match before anyone pressed it: either way there is nothing left to start.
        if (GameManagement.In(Engine) is not { } match || match.partyStarted || match.partyEnded)
        {
            return;
        }
        if ((match.blueTeamPlayerCount <= 0 && match.redTeamPlayerCount <= 0) || !allowedToStart)
        {
            StartRoutine(texxt());
            return;
        }
        _found.Clear();
        FindAllWithTag(Tags.Selector, _found);
        foreach (var selector in _found)
        {
            Destroy(selector);
        }
        components?.SetActive(true);
        match.partyStarted = true;
        if (match.soccerMode)
        {
            gameManager?.CallMethod(PartyStartedMethod);
        }
        Destroy(Object);
    }

    public IEnumerator texxt()
    {
        GameSounds.Refuse(this);
        SetLabel(allowedToStart ? NotEnoughPlayers : ChooseUnlockedCars);
        yield return 2.1f;
        SetLabel(StartLabel);
    }

    private void SetLabel(string text)
    {
        if (startButton is not null)
        {
            startButton.Text = text;
        }
    }
}
