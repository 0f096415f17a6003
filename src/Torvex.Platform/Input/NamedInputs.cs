namespace Torvex.Platform.Input;

/// <summary>
/// The named axes ("Horizontal") and buttons ("Fire1") as the keys and pads of the bindings give them,
/// together with the on-screen buttons that hold a named button. Read when asked, so a frame in which no
/// one reads them costs nothing. An on-screen press or release counts until the end of the frame it came in,
/// so a tap quicker than a frame reads as a press and a release in that frame.
/// </summary>
internal sealed class NamedInputs(KeyboardState keys, PadState pads)
{
    private readonly Dictionary<string, AxisBinding> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, NamedButtonBinding> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Held> _held = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public void Use(InputBindings bindings)
    {
        _axes.Clear();
        _buttons.Clear();
        foreach (var axis in bindings.Axes)
        {
            _axes[axis.Name] = axis;
        }
        foreach (var button in bindings.NamedButtons)
        {
            _buttons[button.Name] = button;
        }
        pads.WatchAxes(bindings.Axes.Where(static a => a.PadAxis is not null).Select(static a => a.PadAxis!));
    }

    /// <summary>Null when no binding gives the axis; the caller reports it.</summary>
    public float? Axis(string name)
    {
        if (!_axes.TryGetValue(name, out var axis))
        {
            return null;
        }
        float fromKeys = (AnyHeld(axis.Positive) ? 1f : 0f) - (AnyHeld(axis.Negative) ? 1f : 0f);
        float pad = 0f;
        if (axis.PadAxis is not null)
        {
            for (int p = 0; p < InputSystem.MaxPads; p++)
            {
                float value = pads.Axis(p, axis.PadAxis) * (axis.InvertPad ? -1f : 1f);
                if (MathF.Abs(value) > MathF.Abs(pad))
                {
                    pad = value;
                }
            }
            const float deadZone = InputSystem.PadDeadZone;
            pad = MathF.Abs(pad) < deadZone ? 0f : Math.Clamp((pad - MathF.Sign(pad) * deadZone) / (1f - deadZone), -1f, 1f);
        }
        return MathF.Abs(pad) > MathF.Abs(fromKeys) ? pad : fromKeys;
    }

    public bool IsKnown(string name) => _axes.ContainsKey(name) || _buttons.ContainsKey(name) || _held.ContainsKey(name);

    /// <summary>True the first time an unknown name is asked for, so it is reported once.</summary>
    public bool FirstReport(string name) => _reported.Add(name);

    public bool IsDown(string name) =>
        Bound(name, now: true) || (_held.TryGetValue(name, out var held) && held.Fingers > 0);

    public bool WentDown(string name) =>
        (Bound(name, now: true) && !Bound(name, now: false)) || (_held.TryGetValue(name, out var held) && held.WentDown);

    public bool WentUp(string name) =>
        (!Bound(name, now: true) && Bound(name, now: false)) || (_held.TryGetValue(name, out var held) && held.WentUp);

    /// <summary>A finger went down on an on-screen button that holds <paramref name="name"/>.</summary>
    public void Press(string name)
    {
        if (!_held.TryGetValue(name, out var held))
        {
            held = new Held();
            _held[name] = held;
        }
        if (held.Fingers++ == 0)
        {
            held.WentDown = true;
        }
    }

    /// <summary>A finger that held <paramref name="name"/> was lifted.</summary>
    public void Release(string name)
    {
        if (_held.TryGetValue(name, out var held) && held.Fingers > 0 && --held.Fingers == 0)
        {
            held.WentUp = true;
        }
    }

    public void EndFrame()
    {
        foreach (var held in _held.Values)
        {
            held.WentDown = false;
            held.WentUp = false;
        }
    }

    /// <summary>The buttons that held them go with the scene; nothing stays held into the next one.</summary>
    public void ForgetScene()
    {
        foreach (var held in _held.Values)
        {
            held.Fingers = 0;
        }
    }

    private bool Bound(string name, bool now)
    {
        if (!_buttons.TryGetValue(name, out var button))
        {
            return false;
        }
        for (int k = 0; k < button.Keys.Count; k++)
        {
            if (now ? keys.IsHeld(button.Keys[k]) : keys.WasHeld(button.Keys[k]))
            {
                return true;
            }
        }
        for (int p = 0; p < InputSystem.MaxPads; p++)
        {
            for (int b = 0; b < button.PadButtons.Count; b++)
            {
                if (now ? pads.IsHeld(p, button.PadButtons[b]) : pads.WasHeld(p, button.PadButtons[b]))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private bool AnyHeld(IReadOnlyList<string> names)
    {
        for (int k = 0; k < names.Count; k++)
        {
            if (keys.IsHeld(names[k]))
            {
                return true;
            }
        }
        return false;
    }

    private sealed class Held
    {
        public int Fingers;
        public bool WentDown;
        public bool WentUp;
    }
}
