using Torvex.Game.match;
using Torvex.Platform.Physics;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.modes;

/// <summary>
/// A soccer restart zone: hidden until its side concedes a goal, then blinking until every player of
/// that side has driven in, when it hides again and has the referee resume play.
/// </summary>
public sealed class ZoneCheck : Component, IStartHandler, IVolumeEnterHandler, IVolumeExitHandler
{
    public bool zoneRouge;
    public bool zoneBleue;
    public int numberOfPinZone;
    public string couleurAcceptee = "";
    public SceneObject? gameManager;

    public void OnStart()
    {
        Object.SetActive(false);
        ScheduleRepeating(nameof(AnimationZone1), 0f, 1f);
        ScheduleRepeating(nameof(AnimationZone2), 0.5f, 1f);
        gameManager = FindWithTag(Tags.GameManager);
        if (zoneBleue)
        {
            couleurAcceptee = SeatCodes.BlueBody;
        }
        if (zoneRouge)
        {
            couleurAcceptee = SeatCodes.RedBody;
        }
    }

    public void OnVolumeEnter(Shape other)
    {
        if (IsAcceptedCar(other))
        {
            numberOfPinZone++;
        }
        CheckIfPlayersAreInZone();
    }

    public void OnVolumeExit(Shape other)
    {
        if (IsAcceptedCar(other))
        {
            numberOfPinZone--;
        }
    }

    public void CheckIfPlayersAreInZone()
    {
        var match = GameManagement.In(Engine);
        if (match is null)
        {
            return;
        }
        if (zoneBleue && numberOfPinZone == match.blueTeamPlayerCount)
        {
            Complete();
        }
        if (zoneRouge && numberOfPinZone == match.redTeamPlayerCount)
        {
            Complete();
        }
    }

    public void AnimationZone1() => ShowRenderer(false);

    public void AnimationZone2() => ShowRenderer(true);

    private void Complete()
    {
        // Run by the referee, so that it goes on after this zone hides itself.
        if (gameManager?.GetComponent<SoccerModeController>() is { } referee)
        {
            referee.StartRoutine(referee.RMWait());
        }
        numberOfPinZone = 0;
        Object.SetActive(false);
    }

    private bool IsAcceptedCar(Shape other) =>
        other.Owner is { Tag: Tags.Car } car
        && car.GetComponent<CarIdentity>()?.couleurCarrosserie == couleurAcceptee;

    private void ShowRenderer(bool shown)
    {
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Enabled = shown;
        }
    }
}
