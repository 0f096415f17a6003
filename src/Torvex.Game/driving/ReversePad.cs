using Torvex.Game.match;
using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.driving;

/// <summary>
/// A hold-to-reverse pad for a seat whose pedal is a throttle (Training's bottom seats): while held the
/// seat's car brakes, then backs away, as the pedal of the matches does; let go, it stands. Beside a pedal
/// that already brakes and reverses it has no job and hides.
/// </summary>
public sealed class ReversePad : Component, IStartHandler, IPointerPressHandler, IPointerReleaseHandler
{
    [SeatCode]
    public string Seat = "";

    private readonly List<SceneObject> _cars = [];
    private readonly List<ControlButton> _pads = [];

    public void OnStart()
    {
        if (!BesideAThrottle())
        {
            Object.SetActive(false);
        }
    }

    public void OnPointerPress(PointerEventData pointer)
    {
        if (Control() is { } control)
        {
            control.v = -1f;
        }
    }

    public void OnPointerRelease(PointerEventData pointer)
    {
        if (Control() is { v: -1f } control)
        {
            control.v = 0f;
        }
    }

    private bool BesideAThrottle()
    {
        _pads.Clear();
        (Transform.Parent?.Object ?? Object).GetComponentsInChildren(_pads);
        foreach (var pad in _pads)
        {
            if (pad.up && pad.tagCar == Seat)
            {
                return true;
            }
        }
        return false;
    }

    private CarUserControl? Control()
    {
        _cars.Clear();
        FindAllWithTag(Tags.Car, _cars);
        foreach (var car in _cars)
        {
            if (car.GetComponent<CarIdentity>()?.joueur == Seat)
            {
                return car.GetComponent<CarUserControl>();
            }
        }
        return null;
    }
}
