using System.Numerics;
using Torvex.Platform.Audio;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Input;

/// <summary>
/// Turns the devices into game events in the input phase of each frame. Each pointer's press goes to the
/// topmost interface element under it, else to the nearest tappable shape on the main camera's ray; its
/// release, drags and click go to what it pressed, so several pointers act independently. Bound keys
/// and pad buttons press and release named on-screen buttons as a finger would, and drive the named
/// axes and buttons.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    public const int MaxPads = 4;
    public const int FirstBindingPointer = 1000;
    public const float PadDeadZone = 0.2f;
    private const float StickPressThreshold = 0.5f;

    private readonly List<PointerState> _pointers = [];
    private readonly List<Touch> _touches = [];
    private readonly Dictionary<string, NamedState> _named = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedNames = new(StringComparer.Ordinal);
    private IInputSource _source = new ManualInputSource();
    private InputBindings? _bindings;
    private BindingState[] _buttonStates = [];
    private BindingState[] _padStates = [];
    private string[] _padTargets = [];
    private long _frame;

    /// <summary>The devices read each frame; a hand-fed one until the window sets its own.</summary>
    public IInputSource Source
    {
        get => _source;
        set
        {
            _source = value;
            if (_bindings is not null)
            {
                ReportUnknownKeys(_bindings);
            }
        }
    }

    /// <summary>Finds the shape under a tap; set by the physics. Without it, taps on the scene reach nothing.</summary>
    public IShapePicker? ShapePicker { get; set; }

    public InputBindings Bindings => _bindings ??= LoadBindings();

    /// <summary>The held pointers of this frame and those lifted in it, by pointer id.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>A named axis from −1 to 1 ("Horizontal", "Vertical"); 0 for a name no binding gives.</summary>
    public float GetAxis(string name) => Named(name)?.Value ?? 0f;

    /// <summary>Whether a named button ("Fire1") is held.</summary>
    public bool GetButton(string name) => Named(name)?.Down ?? false;

    /// <summary>Whether a named button went down this frame.</summary>
    public bool GetButtonDown(string name) => Named(name) is { } s && s.Down && !s.WasDown;

    /// <summary>Whether a named button was let go this frame.</summary>
    public bool GetButtonUp(string name) => Named(name) is { } s && !s.Down && s.WasDown;

    /// <summary>Reads the bindings again (after a player changed the file).</summary>
    public void ReloadBindings()
    {
        ReleaseBoundButtons();
        _bindings = LoadBindings();
    }

    protected internal override void ProcessInput()
    {
        _frame++;
        var bindings = Bindings;
        RoutePointers();
        RouteBindings(bindings);
        UpdateNamed(bindings);
    }

    protected internal override void BeforeSceneUnload()
    {
        // Presses do not carry over into the next scene: the keys and fingers still held press again only
        // once they are let go and pressed anew.
        for (int i = 0; i < _pointers.Count; i++)
        {
            _pointers[i].Data.PressedObject = null;
            _pointers[i].Data.HoveredObject = null;
            _pointers[i].Hovered = null;
        }
        for (int i = 0; i < _buttonStates.Length; i++)
        {
            _buttonStates[i].Target = null;
        }
        for (int i = 0; i < _padStates.Length; i++)
        {
            _padStates[i].Target = null;
        }
    }

    private void RoutePointers()
    {
        _touches.Clear();
        for (int i = 0; i < _pointers.Count; i++)
        {
            _pointers[i].Seen = false;
        }
        int count = _source.PointerCount;
        for (int i = 0; i < count; i++)
        {
            var sample = _source.GetPointer(i);
            var state = PointerFor(sample.Id, sample.Position);
            state.Seen = true;
            UpdatePointer(state, sample.Position, sample.IsDown);
        }
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            var state = _pointers[i];
            if (!state.Seen)
            {
                UpdatePointer(state, state.Data.Position, down: false);
                Hover(state, null);
                _pointers.RemoveAt(i);
            }
        }
    }

    private void UpdatePointer(PointerState state, Vector2 position, bool down)
    {
        var data = state.Data;
        data.Delta = position - data.Position;
        data.Position = position;
        var interfaceSystem = Engine.GetSystem<InterfaceSystem>();
        var under = interfaceSystem.HitTest(position)?.Object;
        var before = state.Hovered;
        Hover(state, under);
        // A pointer moving onto a button ticks; a finger landing on one is a tap, heard as its click.
        if (!down && ClickableOwner(under) is { } button && button != ClickableOwner(before))
        {
            Engine.GetSystem<AudioSystem>().PlayInterface(InterfaceClips.Hover, InterfaceClips.HoverVolume);
        }

        bool wasDown = data.IsPressed;
        if (down && !wasDown)
        {
            data.IsPressed = true;
            data.PressPosition = position;
            data.PressedObject = under;
            if (under is not null)
            {
                PointerRouter.Send<IPointerPressHandler>(under, data, static (h, d) => h.OnPointerPress(d));
                // A finger going down on an on-screen element taps it, as on a 3D object.
                PointerRouter.Tap(under);
            }
            else
            {
                TapScene(position, interfaceSystem.ViewSize);
            }
            _touches.Add(new Touch(data.PointerId, position, Vector2.Zero, TouchPhase.Began));
        }
        else if (down)
        {
            bool moved = data.Delta != Vector2.Zero;
            if (moved && data.PressedObject is { } pressed)
            {
                PointerRouter.Send<IDragHandler>(pressed, data, static (h, d) => h.OnDrag(d));
            }
            _touches.Add(new Touch(data.PointerId, position, data.Delta, moved ? TouchPhase.Moved : TouchPhase.Stationary));
        }
        else if (wasDown)
        {
            data.IsPressed = false;
            Release(data, under);
            _touches.Add(new Touch(data.PointerId, position, data.Delta, TouchPhase.Ended));
        }
    }

    private static void Release(PointerEventData data, SceneObject? under)
    {
        var pressed = data.PressedObject;
        if (pressed is null)
        {
            return;
        }
        PointerRouter.Send<IPointerReleaseHandler>(pressed, data, static (h, d) => h.OnPointerRelease(d));
        var clickOwner = PointerRouter.HandlerOwner<IPointerClickHandler>(pressed);
        if (clickOwner is not null && PointerRouter.HandlerOwner<IPointerClickHandler>(under) == clickOwner)
        {
            PointerRouter.Send<IPointerClickHandler>(clickOwner, data, static (h, d) => h.OnPointerClick(d));
        }
        data.PressedObject = null;
    }

    private static SceneObject? ClickableOwner(SceneObject? obj) =>
        PointerRouter.HandlerOwner<IPointerClickHandler>(obj) ?? PointerRouter.HandlerOwner<ITapHandler>(obj);

    private static void Hover(PointerState state, SceneObject? under)
    {
        var old = state.Hovered;
        if (under == old)
        {
            return;
        }
        var data = state.Data;
        state.Hovered = under;
        data.HoveredObject = under;
        var exitOwner = PointerRouter.HandlerOwner<IPointerExitHandler>(old);
        if (exitOwner is not null && exitOwner != PointerRouter.HandlerOwner<IPointerExitHandler>(under))
        {
            PointerRouter.Send<IPointerExitHandler>(exitOwner, data, static (h, d) => h.OnPointerExit(d));
        }
        var enterOwner = PointerRouter.HandlerOwner<IPointerEnterHandler>(under);
        if (enterOwner is not null && enterOwner != PointerRouter.HandlerOwner<IPointerEnterHandler>(old))
        {
            PointerRouter.Send<IPointerEnterHandler>(enterOwner, data, static (h, d) => h.OnPointerEnter(d));
        }
    }

    private void TapScene(Vector2 position, Vector2 viewSize)
    {
        if (ShapePicker is null || Engine.GetSystem<RenderingSystem>().MainCamera is not { } camera)
        {
            return;
        }
        var (origin, direction) = camera.ViewPointToRay(position, viewSize);
        if (ShapePicker.TryPick(origin, direction, camera.FarClip, out var hit) && hit is not null)
        {
            PointerRouter.Tap(hit);
        }
    }

    private void RouteBindings(InputBindings bindings)
    {
        if (_buttonStates.Length != bindings.Buttons.Count)
        {
            _buttonStates = new BindingState[bindings.Buttons.Count];
        }
        for (int i = 0; i < bindings.Buttons.Count; i++)
        {
            var binding = bindings.Buttons[i];
            bool down = AnyKeyDown(binding.Keys);
            DriveBoundButton(ref _buttonStates[i], FirstBindingPointer + i, binding.Target, down);
        }
        int padBindings = bindings.Pad.Count;
        if (_padStates.Length != padBindings * MaxPads)
        {
            _padStates = new BindingState[padBindings * MaxPads];
            _padTargets = new string[padBindings * MaxPads];
            for (int pad = 0; pad < MaxPads; pad++)
            {
                string seat = pad < bindings.PadSeats.Count ? bindings.PadSeats[pad] : "";
                for (int b = 0; b < padBindings; b++)
                {
                    _padTargets[pad * padBindings + b] = seat.Length == 0 ? "" : bindings.Pad[b].Target.Replace("{seat}", seat, StringComparison.Ordinal);
                }
            }
        }
        for (int pad = 0; pad < MaxPads; pad++)
        {
            bool connected = _source.IsPadConnected(pad);
            for (int b = 0; b < padBindings; b++)
            {
                int slot = pad * padBindings + b;
                var binding = bindings.Pad[b];
                bool down = connected && _padTargets[slot].Length > 0 && (binding.Button is not null
                    ? _source.IsPadButtonDown(pad, binding.Button)
                    : _source.GetPadAxis(pad, binding.Axis!) * binding.Direction > StickPressThreshold);
                DriveBoundButton(ref _padStates[slot], FirstBindingPointer + bindings.Buttons.Count + slot, _padTargets[slot], down);
            }
        }
    }

    private void DriveBoundButton(ref BindingState state, int pointerId, string target, bool down)
    {
        if (down == state.Down)
        {
            return;
        }
        state.Down = down;
        var interfaceSystem = Engine.GetSystem<InterfaceSystem>();
        if (down)
        {
            var obj = FindTarget(target);
            state.Target = null;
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
            var position = interfaceSystem.ViewRectOf(element).Center;
            state.Data.Position = position;
            state.Data.PressPosition = position;
            state.Data.Delta = Vector2.Zero;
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
            Release(data, pressed.Exists ? pressed : null);
        }
    }

    /// <summary>A path from a root ("Controls/GBLeft"), or a bare name: the first object of that name active in the scene.</summary>
    private SceneObject? FindTarget(string target)
    {
        if (target.Length == 0)
        {
            return null;
        }
        return target.Contains('/') ? Engine.Scene.Find(target) : Engine.Scene.FindByName(target, activeOnly: true);
    }

    private void ReleaseBoundButtons()
    {
        for (int i = 0; i < _buttonStates.Length; i++)
        {
            if (_buttonStates[i].Down)
            {
                DriveBoundButton(ref _buttonStates[i], FirstBindingPointer + i, "", down: false);
            }
        }
        for (int i = 0; i < _padStates.Length; i++)
        {
            if (_padStates[i].Down)
            {
                DriveBoundButton(ref _padStates[i], 0, "", down: false);
            }
        }
        _buttonStates = [];
        _padStates = [];
    }

    private void UpdateNamed(InputBindings bindings)
    {
        for (int i = 0; i < bindings.Axes.Count; i++)
        {
            var axis = bindings.Axes[i];
            float keys = (AnyKeyDown(axis.Positive) ? 1f : 0f) - (AnyKeyDown(axis.Negative) ? 1f : 0f);
            float pad = 0f;
            if (axis.PadAxis is not null)
            {
                for (int p = 0; p < MaxPads; p++)
                {
                    if (_source.IsPadConnected(p))
                    {
                        float value = _source.GetPadAxis(p, axis.PadAxis) * (axis.InvertPad ? -1f : 1f);
                        if (MathF.Abs(value) > MathF.Abs(pad))
                        {
                            pad = value;
                        }
                    }
                }
                pad = MathF.Abs(pad) < PadDeadZone ? 0f : Math.Clamp((pad - MathF.Sign(pad) * PadDeadZone) / (1f - PadDeadZone), -1f, 1f);
            }
            var state = NamedFor(axis.Name);
            state.Value = MathF.Abs(pad) > MathF.Abs(keys) ? pad : keys;
            state.Frame = _frame;
        }
        for (int i = 0; i < bindings.NamedButtons.Count; i++)
        {
            var button = bindings.NamedButtons[i];
            bool down = AnyKeyDown(button.Keys);
            for (int p = 0; p < MaxPads && !down; p++)
            {
                if (_source.IsPadConnected(p))
                {
                    for (int b = 0; b < button.PadButtons.Count && !down; b++)
                    {
                        down = _source.IsPadButtonDown(p, button.PadButtons[b]);
                    }
                }
            }
            var state = NamedFor(button.Name);
            if (state.Frame != _frame)
            {
                state.WasDown = state.Down;
                state.Down = down;
            }
            else
            {
                state.Down |= down;
            }
            state.Frame = _frame;
        }
    }

    private bool AnyKeyDown(IReadOnlyList<string> keys)
    {
        for (int k = 0; k < keys.Count; k++)
        {
            if (_source.IsKeyDown(keys[k]))
            {
                return true;
            }
        }
        return false;
    }

    private NamedState NamedFor(string name)
    {
        if (!_named.TryGetValue(name, out var state))
        {
            state = new NamedState();
            _named[name] = state;
        }
        return state;
    }

    private NamedState? Named(string name)
    {
        _ = Bindings;
        if (_named.TryGetValue(name, out var state))
        {
            return state;
        }
        if (_reportedNames.Add(name))
        {
            Engine.Log.Error($"No axis or button named \"{name}\" in {InputBindings.FileName}; it reads as 0.");
        }
        return null;
    }

    private PointerState PointerFor(int id, Vector2 position)
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Data.PointerId == id)
            {
                return _pointers[i];
            }
        }
        var state = new PointerState(new PointerEventData(id) { Position = position });
        _pointers.Add(state);
        return state;
    }

    private InputBindings LoadBindings()
    {
        string own = Path.Combine(Engine.DataFolder, InputBindings.FileName);
        string path = File.Exists(own) ? own : Path.Combine(Engine.Content.Root, InputBindings.FileName);
        if (!File.Exists(path))
        {
            Engine.Log.Info($"No {InputBindings.FileName}: keys and pads press nothing.");
            return new InputBindings();
        }
        var problems = new List<string>();
        InputBindings bindings;
        try
        {
            bindings = InputBindings.Parse(File.ReadAllText(path), path, problems);
        }
        catch (IOException e)
        {
            Engine.Log.Error($"{path} cannot be read: {e.Message}; keys and pads press nothing.");
            return new InputBindings();
        }
        foreach (string problem in problems)
        {
            Engine.Log.Error(problem);
        }
        ReportUnknownKeys(bindings);
        return bindings;
    }

    private void ReportUnknownKeys(InputBindings bindings)
    {
        var unknown = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var b in bindings.Buttons)
        {
            AddUnknown(b.Keys, unknown);
        }
        foreach (var a in bindings.Axes)
        {
            AddUnknown(a.Negative, unknown);
            AddUnknown(a.Positive, unknown);
        }
        foreach (var n in bindings.NamedButtons)
        {
            AddUnknown(n.Keys, unknown);
        }
        if (unknown.Count > 0)
        {
            Engine.Log.Error($"{InputBindings.FileName} names keys this keyboard does not have: {string.Join(", ", unknown)}.");
        }
    }

    private void AddUnknown(IReadOnlyList<string> keys, SortedSet<string> into)
    {
        foreach (string key in keys)
        {
            if (!_source.IsKnownKey(key))
            {
                into.Add(key);
            }
        }
    }

    private sealed class PointerState(PointerEventData data)
    {
        public PointerEventData Data { get; } = data;

        public SceneObject? Hovered { get; set; }

        public bool Seen { get; set; }
    }

    private struct BindingState
    {
        public bool Down;
        public SceneObject? Target;
        public PointerEventData? Data;
    }

    private sealed class NamedState
    {
        public float Value;
        public bool Down;
        public bool WasDown;
        public long Frame;
    }
}
