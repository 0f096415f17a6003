using Torvex.Game.driving;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.bots;

/// <summary>
/// A bot's fingers on its seat's on-screen pads: it holds a steer pad and the pedal the way a person does,
/// pressing and letting go through the pads themselves, so the car gets exactly the inputs a person's pads
/// give. A wanted steer or pedal between the pads' values is made by holding a pad for that share of the
/// steps (the car's response smooths it out), as a person taps a key.
/// </summary>
public sealed class BotFingers
{
    private ControlButton? _left;
    private ControlButton? _right;
    private ControlButton? _pedal;
    private ControlButton? _flip;
    private ControlButton? _held;
    private bool _pedalHeld;
    private float _steerCarry;
    private float _pedalCarry;

    public SceneObject? Car { get; private set; }

    /// <summary>False while the seat's pads are off screen (before the start, after the end): then nothing can be pressed.</summary>
    public bool CanPress => _pedal is { } pedal && pedal.Object.IsActiveInScene;

    /// <summary>True while the seat's flip button shows.</summary>
    public bool FlipShows => _flip is { } flip && flip.Object.IsActiveInScene && flip.GetComponent<InterfaceElement>() is { IsActiveAndEnabled: true };

    /// <summary>Finds the pads of <paramref name="seat"/> that drive <paramref name="car"/>; they exist once the match has started.</summary>
    public void Find(Scene scene, string seat, SceneObject car)
    {
        if (Car == car && _pedal is not null)
        {
            return;
        }
        Car = car;
        _left = _right = _pedal = _flip = _held = null;
        _pedalHeld = false;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].GetComponent<ControlButton>() is not { } pad || pad.tagCar != seat || pad.voiture != car)
            {
                continue;
            }
            if (pad.left)
            {
                _left = pad;
            }
            else if (pad.right)
            {
                _right = pad;
            }
            else if (pad.down)
            {
                _pedal = pad;
            }
            else if (pad.replacer)
            {
                _flip = pad;
            }
        }
    }

    /// <summary>Steer from −1 (left) to 1 (right) and pedal from −1 (brake, reverse) to 1 (drive), for this step.</summary>
    public void Drive(float steer, float pedal)
    {
        _steerCarry += Math.Clamp(steer, -1f, 1f);
        var want = _steerCarry > 0.5f ? _right : _steerCarry < -0.5f ? _left : null;
        if (want == _right && want is not null)
        {
            _steerCarry -= 1f;
        }
        else if (want == _left && want is not null)
        {
            _steerCarry += 1f;
        }
        if (want != _held)
        {
            _held?.StopAction();
            want?.Action();
            _held = want;
        }

        // The pedal pad brakes and reverses while held; let go, the car drives.
        _pedalCarry += (1f - Math.Clamp(pedal, -1f, 1f)) * 0.5f;
        bool press = _pedalCarry > 0.5f;
        if (press)
        {
            _pedalCarry -= 1f;
        }
        if (press != _pedalHeld && _pedal is { } pad)
        {
            if (press)
            {
                pad.Action();
            }
            else
            {
                pad.StopAction();
            }
            _pedalHeld = press;
        }
    }

    public void TapFlip() => _flip?.Action();
}
