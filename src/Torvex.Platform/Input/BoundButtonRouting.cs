using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Input;

/// <summary>
/// Bound keys and pad buttons press and release on-screen buttons as a finger would, each pad for its own
/// seat. Only the bindings of the keys and pad inputs that changed this frame are looked at, so a frame in
/// which nothing moved costs nothing.
/// </summary>
internal sealed class BoundButtonRouting
{
    private readonly InputSystem _input;
    private readonly PadSlots[] _pads = new PadSlots[InputSystem.MaxPads];
    private InputBindings _bindings = new();
    private BindingState[] _keyStates = [];
    private Dictionary<string, int[]> _keyBindings = new(StringComparer.Ordinal);

    public BoundButtonRouting(InputSystem input)
    {
        _input = input;
        for (int p = 0; p < _pads.Length; p++)
        {
            _pads[p] = new PadSlots();
        }
    }

    /// <summary>Takes new bindings, letting go of every button the old ones held.</summary>
    public void Use(InputBindings bindings, KeyboardState keys, PadState pads)
    {
        ReleaseAll();
        _bindings = bindings;
        _keyStates = new BindingState[bindings.Buttons.Count];
        _keyBindings = Index(bindings.Buttons.Count, i => bindings.Buttons[i].Keys);
        for (int i = 0; i < _keyStates.Length; i++)
        {
            // A key already held when the bindings change presses its buttons only once pressed anew.
            _keyStates[i].Down = AnyHeld(keys, bindings.Buttons[i].Keys);
        }
        pads.WatchSticks(bindings.Pad.Where(static b => b.Button is null).Select(static b => b.Input));
        for (int p = 0; p < _pads.Length; p++)
        {
            Seat(p, p < bindings.PadSeats.Count ? bindings.PadSeats[p] : "", pads);
        }
    }

    public void Route(KeyboardState keys, PadState pads)
    {
        var changed = keys.Changed;
        for (int c = 0; c < changed.Count; c++)
        {
            if (!_keyBindings.TryGetValue(changed[c], out var indices))
            {
                continue;
            }
            for (int k = 0; k < indices.Length; k++)
            {
                var binding = _bindings.Buttons[indices[k]];
                Drive(ref _keyStates[indices[k]], InputSystem.FirstBindingPointer + indices[k], binding.Target, AnyHeld(keys, binding.Keys));
            }
        }
        for (int p = 0; p < _pads.Length; p++)
        {
            var inputs = pads.Changed(p);
            if (inputs.Count == 0)
            {
                continue;
            }
            var slots = _pads[p];
            for (int c = 0; c < inputs.Count; c++)
            {
                if (!slots.ByInput.TryGetValue(inputs[c], out var indices))
                {
                    continue;
                }
                for (int k = 0; k < indices.Length; k++)
                {
                    int slot = indices[k];
                    Drive(ref slots.States[slot], slots.PointerIds[slot], slots.Targets[slot], pads.IsHeld(p, slots.Inputs[slot]));
                }
            }
        }
    }

    /// <summary>Gives a pad the buttons of its seat; what it still holds presses only once pressed anew.</summary>
    private void Seat(int pad, string seat, PadState pads)
    {
        var slots = _pads[pad];
        var targets = new List<string>();
        var inputs = new List<string>();
        var pointers = new List<int>();
        int firstPointer = InputSystem.FirstBindingPointer + _bindings.Buttons.Count + pad * _bindings.Pad.Count;
        for (int b = 0; b < _bindings.Pad.Count; b++)
        {
            var binding = _bindings.Pad[b];
            string target = binding.TargetFor(seat);
            if (target.Length > 0)
            {
                targets.Add(target);
                inputs.Add(binding.Input);
                pointers.Add(firstPointer + b);
            }
        }
        slots.Targets = [.. targets];
        slots.Inputs = [.. inputs];
        slots.PointerIds = [.. pointers];
        slots.States = new BindingState[targets.Count];
        slots.ByInput = Index(inputs.Count, i => [slots.Inputs[i]]);
        for (int i = 0; i < slots.Inputs.Length; i++)
        {
            slots.States[i].Down = pads.IsHeld(pad, slots.Inputs[i]);
        }
    }

    /// <summary>The scene is going: pressed buttons go with it, and held keys press again only once pressed anew.</summary>
    public void ForgetScene()
    {
        for (int i = 0; i < _keyStates.Length; i++)
        {
            _keyStates[i].Target = null;
        }
        foreach (var pad in _pads)
        {
            for (int i = 0; i < pad.States.Length; i++)
            {
                pad.States[i].Target = null;
            }
        }
    }

    public void ReleaseAll()
    {
        for (int i = 0; i < _keyStates.Length; i++)
        {
            if (_keyStates[i].Down)
            {
                Drive(ref _keyStates[i], 0, "", down: false);
            }
        }
        foreach (var pad in _pads)
        {
            for (int i = 0; i < pad.States.Length; i++)
            {
                if (pad.States[i].Down)
                {
                    Drive(ref pad.States[i], 0, "", down: false);
                }
            }
        }
    }

    private void Drive(ref BindingState state, int pointerId, string target, bool down)
    {
        if (down == state.Down)
        {
            return;
        }
        state.Down = down;
        if (down)
        {
            state.Target = null;
            var obj = FindTarget(target);
            if (obj is null || !obj.IsActiveInScene)
            {
                return;
            }
            var element = obj.GetComponent<InterfaceElement>();
            if (element is null)
            {
                // A bound key taps a 3D button (one with a tap handler and no interface element).
                PointerRouter.Tap(obj);
                return;
            }
            if (!element.IsActiveAndEnabled)
            {
                return;
            }
            state.Data ??= new PointerEventData(pointerId);
            var position = _input.Engine.GetSystem<InterfaceSystem>().ViewRectOf(element).Center;
            state.Data.Position = position;
            state.Data.PressPosition = position;
            state.Data.Delta = default;
            state.Data.IsPressed = true;
            state.Data.PressedObject = obj;
            state.Data.HoveredObject = obj;
            state.Target = obj;
            PointerRouter.Send<IPointerPressHandler>(obj, state.Data, static (h, d) => h.OnPointerPress(d));
            PointerRouter.Tap(obj);
        }
        else if (state.Target is { } pressed && state.Data is { } data)
        {
            data.IsPressed = false;
            state.Target = null;
            PointerRouting.Release(data, pressed.Exists ? pressed : null);
        }
    }

    /// <summary>A path from a root ("Controls/GBLeft"), or a bare name: the first object of that name active in the scene.</summary>
    private SceneObject? FindTarget(string target)
    {
        if (target.Length == 0)
        {
            return null;
        }
        var scene = _input.Engine.Scene;
        return target.Contains('/') ? scene.Find(target) : scene.FindByName(target, activeOnly: true);
    }

    private static Dictionary<string, int[]> Index(int count, Func<int, IReadOnlyList<string>> inputsOf)
    {
        var lists = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            foreach (string input in inputsOf(i))
            {
                if (!lists.TryGetValue(input, out var list))
                {
                    lists[input] = list = [];
                }
                if (!list.Contains(i))
                {
                    list.Add(i);
                }
            }
        }
        return lists.ToDictionary(static e => e.Key, static e => e.Value.ToArray(), StringComparer.Ordinal);
    }

    private static bool AnyHeld(KeyboardState keys, IReadOnlyList<string> names)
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

    private struct BindingState
    {
        public bool Down;
        public SceneObject? Target;
        public PointerEventData? Data;
    }

    private sealed class PadSlots
    {
        public string[] Targets = [];
        public string[] Inputs = [];
        public BindingState[] States = [];
        public int[] PointerIds = [];
        public Dictionary<string, int[]> ByInput = new(StringComparer.Ordinal);
    }
}
