using System.Collections;
using System.Numerics;
using Torvex.Game.match;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;
using Torvex.Platform.Timing;

namespace Torvex.Game.driving;

/// <summary>
/// One on-screen control pad of a seat: steers, drives or brakes the seat's car while held, or, as the
/// replace button, shows itself when the car has been upset or stuck for a while and sets it back on
/// its wheels when tapped.
/// </summary>
public sealed class ControlButton : Component, IStartHandler, IPointerPressHandler, IPointerReleaseHandler
{
    public const float CheckPeriod = 0.5f;
    public const float ShowAfter = 5f;
    public const int Samples = 10;
    public const float StuckDistance = 0.2f;

    public SceneObject[] voitures = [];
    public SceneObject? voiture;
    [SeatCode]
    public string tagCar = "";
    public bool left;
    public bool right;
    public bool up;
    public bool down;
    public bool replacer;
    public List<Vector3> pastPositions = [];

    // Boxed once: a car in trouble starts a routine at every check, and each would box its wait anew.
    private static readonly object ShowAfterWait = ShowAfter;

    private readonly List<SceneObject> _found = [];
    private readonly List<InterfaceElement> _looks = [];
    private Routine? _pending;

    public void OnStart()
    {
        _found.Clear();
        FindAllWithTag(Tags.Car, _found);
        voitures = [.. _found];
        foreach (var car in voitures)
        {
            if (car.GetComponent<CarIdentity>()?.joueur == tagCar)
            {
                voiture = car;
            }
        }
        if (Control is not { } control)
        {
            return;
        }
        if (down)
        {
            control.v = 1f;
        }
        control.handbrake = 0f;
        if (replacer)
        {
            ScheduleRepeating(nameof(CheckCarPosition), 0f, CheckPeriod);
        }
    }

    public void OnPointerPress(PointerEventData pointer) => Action();

    public void OnPointerRelease(PointerEventData pointer) => StopAction();

    public void Action()
    {
        if (Control is not { } control)
        {
            return;
        }
        if (left)
        {
            control.h = -1f;
        }
        if (right)
        {
            control.h = 1f;
        }
        if (up)
        {
            control.v = 1f;
        }
        if (down)
        {
            control.v = -1f;
        }
        if (replacer)
        {
            float yaw = voiture!.Transform.EulerAngles.Y;
            voiture.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            ShowImage(false);
            StopAllRoutines();
        }
    }

    public void StopAction()
    {
        if (Control is not { } control)
        {
            return;
        }
        // Letting go of one steer pad never cancels the other one's steering.
        if (left && control.h == -1f)
        {
            control.h = 0f;
        }
        if (right && control.h == 1f)
        {
            control.h = 0f;
        }
        if (up)
        {
            control.v = 0f;
        }
        if (down)
        {
            control.v = 1f;
        }
    }

    public void CheckCarPosition()
    {
        if (voiture is not { Exists: true } car)
        {
            return;
        }
        var position = car.Transform.Position;
        pastPositions.Add(position);
        if (!Object.IsActiveInScene)
        {
            CancelScheduled(nameof(CheckCarPosition));
        }
        var angles = car.Transform.EulerAngles;
        bool upright = (angles.X > 290f || angles.X < 70f) && (angles.Z > 290f || angles.Z < 70f);
        bool stuck = pastPositions.Count == Samples && Vector3.Distance(pastPositions[0], position) < StuckDistance;
        if (!upright || stuck)
        {
            // One pending show is enough: later ones would show the button again at a time it already shows,
            // and a good check or a tap cancels them all alike. Off screen nothing could show it anyway.
            if (Object.IsActiveInScene && _pending is not { IsRunning: true })
            {
                _pending = StartRoutine(ActivateButtonReplacer());
            }
        }
        else
        {
            ShowImage(false);
            StopAllRoutines();
        }
        if (pastPositions.Count == Samples)
        {
            pastPositions.RemoveAt(0);
        }
    }

    public IEnumerator ActivateButtonReplacer()
    {
        yield return ShowAfterWait;
        ShowImage(true);
    }

    private CarUserControl? Control => voiture is { Exists: true } car ? car.GetComponent<CarUserControl>() : null;

    /// <summary>Shows or hides the button's look: its image and whatever is drawn on it (a caption).</summary>
    private void ShowImage(bool shown)
    {
        _looks.Clear();
        Object.GetComponentsInChildren(_looks);
        foreach (var look in _looks)
        {
            look.Enabled = shown;
        }
    }
}
