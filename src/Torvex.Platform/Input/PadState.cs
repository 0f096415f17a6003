namespace Torvex.Platform.Input;

/// <summary>
/// The buttons of each connected pad this frame and last, the stick directions the bindings use read as
/// buttons, and the sticks the named axes use. Each frame lists, per pad, what changed (a pad unplugged
/// lets go of all it held), so routing costs nothing while no pad moves.
/// </summary>
internal sealed class PadState
{
    /// <summary>Every pad button name, as the devices name them.</summary>
    public static readonly string[] ButtonNames =
    [
        "LeftFaceUp", "LeftFaceRight", "LeftFaceDown", "LeftFaceLeft",
        "RightFaceUp", "RightFaceRight", "RightFaceDown", "RightFaceLeft",
        "LeftTrigger1", "LeftTrigger2", "RightTrigger1", "RightTrigger2",
        "MiddleLeft", "Middle", "MiddleRight", "LeftThumb", "RightThumb",
    ];

    private const float StickPressThreshold = 0.5f;

    private readonly Pad[] _pads = new Pad[InputSystem.MaxPads];
    private string[] _stickInputs = [];
    private string[] _stickAxes = [];
    private string[] _axes = [];

    public PadState()
    {
        for (int i = 0; i < _pads.Length; i++)
        {
            _pads[i] = new Pad();
        }
    }

    /// <summary>The stick directions read as buttons ("LeftX-", "LeftX+").</summary>
    public void WatchSticks(IEnumerable<string> inputs)
    {
        _stickInputs = [.. inputs.Distinct(StringComparer.Ordinal)];
        _stickAxes = [.. _stickInputs.Select(static i => i[..^1])];
    }

    /// <summary>The sticks read as they are, for the named axes.</summary>
    public void WatchAxes(IEnumerable<string> axes) => _axes = [.. axes.Distinct(StringComparer.Ordinal)];

    public bool IsConnected(int pad) => _pads[pad].Connected;

    /// <summary>A watched stick's raw value this frame; 0 for a pad that is not connected.</summary>
    public float Axis(int pad, string axis)
    {
        var values = _pads[pad];
        if (!values.Connected)
        {
            return 0f;
        }
        int index = Array.IndexOf(_axes, axis);
        return index >= 0 && index < values.Axes.Length ? values.Axes[index] : 0f;
    }

    /// <summary>The inputs of a pad that went down or up this frame.</summary>
    public IReadOnlyList<string> Changed(int pad) => _pads[pad].Changed;

    /// <summary>The inputs of a pad that went down this frame.</summary>
    public IReadOnlyList<string> Pressed(int pad) => _pads[pad].Pressed;

    public bool IsHeld(int pad, string input) => _pads[pad].Held.Contains(input);

    public bool WasHeld(int pad, string input) => _pads[pad].WasHeld.Contains(input);

    /// <summary>The name a stick direction goes by among the pad's inputs.</summary>
    public static string StickInput(string axis, float direction) => axis + (direction < 0f ? "-" : "+");

    public void Update(IInputSource source)
    {
        for (int p = 0; p < _pads.Length; p++)
        {
            var pad = _pads[p];
            pad.Changed.Clear();
            pad.Pressed.Clear();
            pad.WasHeld.Clear();
            pad.WasHeld.UnionWith(pad.Held);
            pad.Connected = source.IsPadConnected(p);
            if (!pad.Connected)
            {
                if (pad.Held.Count > 0)
                {
                    pad.Changed.AddRange(pad.Held);
                    pad.Held.Clear();
                }
                continue;
            }
            for (int b = 0; b < ButtonNames.Length; b++)
            {
                Set(pad, ButtonNames[b], source.IsPadButtonDown(p, ButtonNames[b]));
            }
            if (pad.Axes.Length != _axes.Length)
            {
                pad.Axes = new float[_axes.Length];
            }
            for (int a = 0; a < _axes.Length; a++)
            {
                pad.Axes[a] = source.GetPadAxis(p, _axes[a]);
            }
            for (int s = 0; s < _stickInputs.Length; s++)
            {
                string input = _stickInputs[s];
                float direction = input[^1] == '-' ? -1f : 1f;
                Set(pad, input, source.GetPadAxis(p, _stickAxes[s]) * direction > StickPressThreshold);
            }
        }
    }

    private static void Set(Pad pad, string input, bool down)
    {
        if (down ? pad.Held.Add(input) : pad.Held.Remove(input))
        {
            pad.Changed.Add(input);
            if (down)
            {
                pad.Pressed.Add(input);
            }
        }
    }

    private sealed class Pad
    {
        public readonly HashSet<string> Held = new(StringComparer.Ordinal);
        public readonly HashSet<string> WasHeld = new(StringComparer.Ordinal);
        public readonly List<string> Changed = [];
        public readonly List<string> Pressed = [];
        public float[] Axes = [];
        public bool Connected;
    }
}
