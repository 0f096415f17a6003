using System.Numerics;
using Torvex.Platform.Audio;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Input;

/// <summary>
/// Routes the mouse and touches: each pointer's press goes to the topmost interface element under it, else
/// to the nearest tappable shape on the main camera's ray; its release, drags and click go to what it
/// pressed, so several pointers act independently. A click shorter than a frame presses for one frame and
/// releases the next.
/// </summary>
internal sealed class PointerRouting(Engine engine)
{
    private readonly List<PointerState> _pointers = [];
    private readonly List<Touch> _touches = [];

    public IShapePicker? ShapePicker { get; set; }

    /// <summary>The held pointers of this frame and those lifted in it.</summary>
    public List<Touch> Touches => _touches;

    public void Route(IInputSource source)
    {
        _touches.Clear();
        for (int i = 0; i < _pointers.Count; i++)
        {
            _pointers[i].Seen = false;
        }
        int count = source.PointerCount;
        for (int i = 0; i < count; i++)
        {
            var sample = source.GetPointer(i);
            var state = PointerFor(sample.Id, sample.Position);
            state.Seen = true;
            bool down = sample.IsDown;
            if (state.ReleaseNow)
            {
                // The second half of a click shorter than a frame.
                state.ReleaseNow = false;
                down = false;
            }
            else if (!down && sample.PressedSinceLastRead && !state.Data.IsPressed)
            {
                down = true;
                state.ReleaseNow = true;
            }
            UpdatePointer(state, sample.Position, down);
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

    /// <summary>Presses do not carry over into the next scene.</summary>
    public void ForgetScene()
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            _pointers[i].Data.PressedObject = null;
            _pointers[i].Data.HoveredObject = null;
            _pointers[i].Hovered = null;
        }
    }

    /// <summary>Lets go of a press as a lifted finger would, clicking what is under it if that is what it pressed.</summary>
    public static void Release(PointerEventData data, SceneObject? under)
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
            // A button that also takes taps clicked when it was pressed.
            if (PointerRouter.HandlerOwner<ITapHandler>(clickOwner) != clickOwner)
            {
                clickOwner.Engine.GetSystem<AudioSystem>().PlayInterface(InterfaceClips.Click, InterfaceClips.ClickVolume);
            }
        }
        data.PressedObject = null;
    }

    private void UpdatePointer(PointerState state, Vector2 position, bool down)
    {
        var data = state.Data;
        data.Delta = position - data.Position;
        data.Position = position;
        bool wasDown = data.IsPressed;
        var interfaceSystem = engine.GetSystem<InterfaceSystem>();
        var under = interfaceSystem.HitTest(position)?.Object;
        var before = state.Hovered;
        Hover(state, under);
        // A pointer moving onto a button ticks; a finger landing on one is a tap, heard as its click.
        if (!down && ClickableOwner(under) is { } button && button != ClickableOwner(before))
        {
            engine.GetSystem<AudioSystem>().PlayInterface(InterfaceClips.Hover, InterfaceClips.HoverVolume);
        }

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
        if (ShapePicker is null || engine.GetSystem<RenderingSystem>().MainCamera is not { } camera)
        {
            return;
        }
        var (origin, direction) = camera.ViewPointToRay(position, viewSize);
        if (ShapePicker.TryPick(origin, direction, camera.FarClip, out var hit) && hit is not null)
        {
            PointerRouter.Tap(hit);
        }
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

    private sealed class PointerState(PointerEventData data)
    {
        public PointerEventData Data { get; } = data;

        public SceneObject? Hovered { get; set; }

        public bool Seen { get; set; }

        /// <summary>A click shorter than a frame was pressed last frame: let it go in this one.</summary>
        public bool ReleaseNow { get; set; }
    }
}
