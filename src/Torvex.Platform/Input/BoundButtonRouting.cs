using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Input;

/// <summary>
/// Bound keys and pad buttons press and release on-screen buttons as a finger would, each pad for its own
/// seat; a pad not yet seated takes the first free seat when it presses join. Only the bindings of the keys and pad inputs that changed this frame are looked at, so a frame in
/// which nothing moved costs nothing.
/// A key or pad button going down presses one button only: of the buttons bound to it that are shown, the
/// one on top, as a finger would (an interface button over a 3D one, a later one over an earlier one).
/// So Escape that opens the pause menu does not also press the menu's own Escape button.
/// </summary>
internal sealed class BoundButtonRouting
{
    private readonly InputSystem _input;
    private readonly PadSlots[] _pads = new PadSlots[InputSystem.MaxPads];
    private InputBindings _bindings = new();
    private BindingState[] _keyStates = [];
    private Dictionary<string, int[]> _keyBindings = new(StringComparer.Ordinal);
    private readonly List<InterfaceElement> _shown = [];
    private bool _shownCollected;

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
            Seat(p, _input.SeatOfPad(p), pads);
        }
    }

    public void Route(KeyboardState keys, PadState pads)
    {
        _shownCollected = false;
        var changed = keys.Changed;
        for (int c = 0; c < changed.Count; c++)
        {
            if (!_keyBindings.TryGetValue(changed[c], out var indices))
            {
                continue;
            }
            PressFrontButton(indices, new KeySlots(this, keys));
        }
        for (int p = 0; p < _pads.Length; p++)
        {
            var inputs = pads.Changed(p);
            if (inputs.Count == 0)
            {
                continue;
            }
            if (!_input.HasJoined(p) && PressedJoin(pads.Pressed(p)))
            {
                TakeFreeSeat(p, pads);
            }
            var slots = _pads[p];
            for (int c = 0; c < inputs.Count; c++)
            {
                if (!slots.ByInput.TryGetValue(inputs[c], out var indices))
                {
                    continue;
                }
                PressFrontButton(indices, new PadInputSlots(slots, pads, p));
            }
        }
    }

    /// <summary>
    /// The slots behind one key or pad input that changed: those let go release their buttons, and of those
    /// just pressed only the front shown button is pressed.
    /// </summary>
    private void PressFrontButton<TSlots>(int[] indices, TSlots slots) where TSlots : struct, IBoundSlots
    {
        int top = -1, topRank = 0;
        SceneObject? topObject = null;
        var states = slots.States;
        for (int k = 0; k < indices.Length; k++)
        {
            int slot = indices[k];
            ref var state = ref states[slot];
            bool held = slots.IsHeld(slot);
            if (held == state.Down)
            {
                continue;
            }
            if (!held)
            {
                Release(ref state);
                continue;
            }
            state.Down = true;
            state.Target = null;
            if (Shown(slots.Target(slot), out int rank) is { } obj && rank > topRank)
            {
                (top, topRank, topObject) = (slot, rank, obj);
            }
        }
        if (topObject is not null)
        {
            Press(ref states[top], slots.PointerId(top), topObject);
        }
    }

    /// <summary>The first seat, in seat order, whose join button is shown and that no pad has taken; "" for none.</summary>
    public string FreeSeat()
    {
        _shownCollected = false;
        if (_bindings.PadJoin.Length == 0)
        {
            return "";
        }
        foreach (string seat in _bindings.PadSeats)
        {
            bool taken = false;
            for (int p = 0; p < _pads.Length && !taken; p++)
            {
                taken = _input.HasJoined(p) && _input.SeatOfPad(p) == seat;
            }
            if (!taken && Shown(_bindings.PadJoin.Replace(PadBinding.SeatMark, seat, StringComparison.Ordinal), out _) is not null)
            {
                return seat;
            }
        }
        return "";
    }

    private bool PressedJoin(IReadOnlyList<string> pressed)
    {
        for (int i = 0; i < pressed.Count; i++)
        {
            foreach (var binding in _bindings.Pad)
            {
                if (binding.Seat is null && binding.Target == _bindings.PadJoin && binding.Input == pressed[i])
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// A pad not yet seated pressed join: it takes the first free seat for the rest of the run, and the press
    /// goes on to that seat's buttons. Pads still without a seat let go of the one it took.
    /// </summary>
    private void TakeFreeSeat(int pad, PadState pads)
    {
        string seat = FreeSeat();
        if (seat.Length == 0)
        {
            return;
        }
        _input.Join(pad, seat);
        for (int p = 0; p < _pads.Length; p++)
        {
            if (p == pad || !_input.HasJoined(p))
            {
                ReleasePad(_pads[p]);
                Seat(p, _input.SeatOfPad(p), pads);
            }
        }
        var slots = _pads[pad];
        var pressed = pads.Pressed(pad);
        for (int i = 0; i < slots.Inputs.Length; i++)
        {
            if (pressed.Contains(slots.Inputs[i]))
            {
                slots.States[i].Down = false;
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
            string target = _bindings.PadTargetFor(binding, seat);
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
                Release(ref _keyStates[i]);
            }
        }
        foreach (var pad in _pads)
        {
            ReleasePad(pad);
        }
    }

    private static void ReleasePad(PadSlots pad)
    {
        for (int i = 0; i < pad.States.Length; i++)
        {
            if (pad.States[i].Down)
            {
                Release(ref pad.States[i]);
            }
        }
    }

    /// <summary>
    /// The target's object when it is shown, with its place in the stack: 1 for a 3D button, above that the
    /// interface buttons in drawing order.
    /// </summary>
    private SceneObject? Shown(string target, out int rank)
    {
        rank = 0;
        var obj = FindTarget(target);
        if (obj is null || !obj.IsActiveInScene || !_input.IsWithinFocus(obj))
        {
            return null;
        }
        var element = obj.GetComponent<InterfaceElement>();
        if (element is null)
        {
            rank = 1;
            return obj;
        }
        if (!element.IsActiveAndEnabled)
        {
            return null;
        }
        if (!_shownCollected)
        {
            _input.Engine.GetSystem<InterfaceSystem>().CollectElements(_shown);
            _shownCollected = true;
        }
        rank = 2 + _shown.IndexOf(element);
        return obj;
    }

    private void Press(ref BindingState state, int pointerId, SceneObject obj)
    {
        _shownCollected = false;
        var element = obj.GetComponent<InterfaceElement>();
        if (element is null)
        {
            // A bound key taps a 3D button (one with a tap handler and no interface element).
            PointerRouter.Tap(obj);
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

    private static void Release(ref BindingState state)
    {
        state.Down = false;
        if (state.Target is { } pressed && state.Data is { } data)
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

    /// <summary>What a key's or a pad's bindings give <see cref="PressFrontButton"/>; structs, so routing allocates nothing.</summary>
    private interface IBoundSlots
    {
        BindingState[] States { get; }

        bool IsHeld(int slot);

        string Target(int slot);

        int PointerId(int slot);
    }

    private readonly struct KeySlots(BoundButtonRouting routing, KeyboardState keys) : IBoundSlots
    {
        public BindingState[] States => routing._keyStates;

        public bool IsHeld(int slot) => AnyHeld(keys, routing._bindings.Buttons[slot].Keys);

        public string Target(int slot) => routing._bindings.Buttons[slot].Target;

        public int PointerId(int slot) => InputSystem.FirstBindingPointer + slot;
    }

    private readonly struct PadInputSlots(PadSlots slots, PadState pads, int pad) : IBoundSlots
    {
        public BindingState[] States => slots.States;

        public bool IsHeld(int slot) => pads.IsHeld(pad, slots.Inputs[slot]);

        public string Target(int slot) => slots.Targets[slot];

        public int PointerId(int slot) => slots.PointerIds[slot];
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
