
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Input;

/// <summary>
/// The one surface the game reads input from, fed by the devices in the input phase of each frame: pointers
/// pressing interface elements and tappable shapes, bound keys and pad buttons pressing on-screen buttons as
/// a finger would, and the named axes and buttons ("Horizontal", "Fire1"), including on-screen buttons that
/// hold a named button (<see cref="HeldButton"/>).
/// </summary>
public sealed class InputSystem : EngineSystem
{
    public const int MaxPads = 4;
    public const int FirstBindingPointer = 1000;
    public const float PadDeadZone = 0.2f;

    private readonly KeyboardState _keys = new();
    private readonly PadState _pads = new();
    private readonly NamedInputs _named;
    private PointerRouting? _pointers;
    private BoundButtonRouting? _buttons;
    private BindingsFiles? _files;
    private IInputSource _source = new ManualInputSource();
    private InputBindings? _bindings;
    private readonly string?[] _joined = new string?[MaxPads];

    public InputSystem() => _named = new NamedInputs(_keys, _pads);

    /// <summary>The devices read each frame; a hand-fed one until the window sets its own.</summary>
    public IInputSource Source
    {
        get => _source;
        set
        {
            _source = value;
            _keys.LetGoOfAll();
            if (_bindings is not null)
            {
                ReportUnknownKeys(_bindings);
            }
        }
    }

    /// <summary>Finds the shape under a tap; set by the physics. Without it, taps on the scene reach nothing.</summary>
    public IShapePicker? ShapePicker
    {
        get => Pointers.ShapePicker;
        set => Pointers.ShapePicker = value;
    }

    public InputBindings Bindings => _bindings ?? Use(LoadBindings());

    /// <summary>
    /// While set (a panel over the screen), bound keys and pads press only buttons within this object; pointers
    /// are kept off what is behind by the panel itself.
    /// </summary>
    public SceneObject? Focus { get; set; }

    /// <summary>The keys that went down this frame, in order (for a screen that waits for "any key").</summary>
    public IReadOnlyList<string> KeysPressed => _keys.Pressed;

    /// <summary>The buttons and stick directions of a pad that went down this frame.</summary>
    public IReadOnlyList<string> PadInputsPressed(int pad) => _pads.Pressed(pad);

    /// <summary>Whether a pad is plugged in, as read at this frame's input phase.</summary>
    public bool IsPadConnected(int pad) => pad >= 0 && pad < MaxPads && _pads.IsConnected(pad);

    /// <summary>
    /// The seat a pad drives ("GB"); "" for none. A pad that joined keeps its seat for the whole run, unplugged
    /// or not; one that has not drives the seat of its number unless another pad took it.
    /// </summary>
    public string SeatOfPad(int pad)
    {
        if (pad < 0 || pad >= MaxPads)
        {
            return "";
        }
        if (_joined[pad] is { } seat)
        {
            return seat;
        }
        string own = pad < Bindings.PadSeats.Count ? Bindings.PadSeats[pad] : "";
        return Array.IndexOf(_joined, own) < 0 ? own : "";
    }

    /// <summary>The pad that drives a seat ("GB"), or −1.</summary>
    public int PadOf(string seat)
    {
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (seat.Length > 0 && SeatOfPad(pad) == seat)
            {
                return pad;
            }
        }
        return -1;
    }

    /// <summary>The seat a pad would join now: its own once it joined, else the first free one shown; "" for none.</summary>
    public string SeatToJoin(int pad) => pad < 0 || pad >= MaxPads ? "" : _joined[pad] ?? Buttons.FreeSeat();

    /// <summary>Whether a pad has taken a seat in this run.</summary>
    internal bool HasJoined(int pad) => _joined[pad] is not null;

    internal void Join(int pad, string seat) => _joined[pad] = seat;

    /// <summary>The keys and pad buttons the player chose, laid over the shipped bindings; saved with <see cref="SaveUserBindings"/>.</summary>
    public UserBindings UserBindings
    {
        get
        {
            _ = Bindings;
            return Files.User;
        }
    }

    /// <summary>The held pointers of this frame and those lifted in it, by pointer id.</summary>
    public IReadOnlyList<Touch> Touches => Pointers.Touches;

    public int TouchCount => Pointers.Touches.Count;

    public Touch GetTouch(int index) => Pointers.Touches[index];

    /// <summary>A named axis from −1 to 1 ("Horizontal", "Vertical"); 0 for a name no binding gives.</summary>
    public float GetAxis(string name)
    {
        _ = Bindings;
        if (_named.Axis(name) is { } value)
        {
            return value;
        }
        Report(name);
        return 0f;
    }

    /// <summary>Whether a named button ("Fire1") is held, by a key, a pad or a finger on a button that holds it.</summary>
    public bool GetButton(string name) => Known(name) && _named.IsDown(name);

    /// <summary>Whether a named button went down this frame.</summary>
    public bool GetButtonDown(string name) => Known(name) && _named.WentDown(name);

    /// <summary>Whether a named button was let go this frame.</summary>
    public bool GetButtonUp(string name) => Known(name) && _named.WentUp(name);

    /// <summary>A finger went down on an on-screen button that holds the named button; it counts as down this frame.</summary>
    public void PressNamedButton(string name) => _named.Press(name);

    /// <summary>A finger that held the named button was lifted; it counts as let go this frame.</summary>
    public void ReleaseNamedButton(string name) => _named.Release(name);

    /// <summary>Reads the bindings again (after a player changed the file).</summary>
    public void ReloadBindings() => Use(LoadBindings());

    /// <summary>Writes the player's choices and puts them to use at once; false (and logged) when they could not be written.</summary>
    public bool SaveUserBindings()
    {
        bool saved = Files.SaveUser();
        Use(Files.Compose());
        return saved;
    }

    /// <summary>Whether a bound key may press <paramref name="obj"/>: anything without a focus, else only what is within it.</summary>
    internal bool IsWithinFocus(SceneObject obj)
    {
        if (Focus is not { Exists: true } focus || !focus.IsActiveInScene)
        {
            return true;
        }
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.Object == focus)
            {
                return true;
            }
        }
        return false;
    }

    protected internal override void ProcessInput()
    {
        _ = Bindings;
        _keys.Update(_source);
        _pads.Update(_source);
        Pointers.Route(_source);
        Buttons.Route(_keys, _pads);
        _source.EndRead();
    }

    protected internal override void EndFrame() => _named.EndFrame();

    protected internal override void BeforeSceneUnload()
    {
        // Presses do not carry over into the next scene: the keys and fingers still held press again only
        // once they are let go and pressed anew.
        Pointers.ForgetScene();
        Buttons.ForgetScene();
        _named.ForgetScene();
        Focus = null;
    }

    private PointerRouting Pointers => _pointers ??= new PointerRouting(Engine);

    private BoundButtonRouting Buttons => _buttons ??= new BoundButtonRouting(this);

    private BindingsFiles Files => _files ??= new BindingsFiles(Engine.Content.Root, Engine.DataFolder, Engine.Log);

    private InputBindings LoadBindings()
    {
        Files.LoadUser();
        return Files.Compose();
    }

    private InputBindings Use(InputBindings bindings)
    {
        _bindings = bindings;
        _named.Use(bindings);
        Buttons.Use(bindings, _keys, _pads);
        ReportUnknownKeys(bindings);
        return bindings;
    }

    private bool Known(string name)
    {
        _ = Bindings;
        if (_named.IsKnown(name))
        {
            return true;
        }
        Report(name);
        return false;
    }

    private void Report(string name)
    {
        if (_named.FirstReport(name))
        {
            Engine.Log.Error($"No axis or button named \"{name}\" in {InputBindings.FileName}; it reads as 0.");
        }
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
}
