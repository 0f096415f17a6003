using System.Numerics;
using Raylib_cs;
using Torvex.Desktop.Drawing;
using Torvex.Platform.Input;

namespace Torvex.Desktop.Devices;

/// <summary>
/// The window's mouse (pointer 0 while it is over the picture), keyboard and up to four pads. This raylib
/// backend has no multi-touch: touch screens come through as the mouse.
/// </summary>
internal sealed class RaylibInputSource : IInputSource, IDisposable
{
    private readonly X11ButtonWatch _buttonWatch = new();
    private readonly LetterboxView _view;
    private readonly Dictionary<string, KeyboardKey> _keys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GamepadButton> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GamepadAxis> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<KeyboardKey, string> _keyNames = [];
    private readonly List<KeyboardKey> _heldKeys = [];
    private readonly List<KeyEvent> _keyEvents = [];
    private PointerSample _mouse;
    private int _pointerCount;
    private bool _mousePressed;

    public RaylibInputSource(LetterboxView view) => _view = view;

    public int PointerCount => _pointerCount;

    /// <summary>Reads the mouse and the key changes once per frame, before the engine's input phase.</summary>
    public void Sample()
    {
        SampleKeys();
        // A click that began and ended since the last frame shows only to the watch.
        _mousePressed |= _buttonWatch.TakePress() || Raylib.IsMouseButtonPressed(MouseButton.Left);
        var window = Raylib.GetMousePosition();
        bool over = Raylib.IsCursorOnScreen() && _view.Contains(window);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A held button keeps the pointer alive outside the picture, so its release still arrives.
        _pointerCount = over || down ? 1 : 0;
        _mouse = new PointerSample(0, _view.ToView(window), down, _mousePressed || down);
    }

    public void EndRead() => _mousePressed = false;

    public void Dispose() => _buttonWatch.Dispose();

    public PointerSample GetPointer(int index) => _mouse;

    public void ReadKeyEvents(List<KeyEvent> into)
    {
        into.AddRange(_keyEvents);
        _keyEvents.Clear();
    }

    public bool IsKnownKey(string key) => TryKey(key, out _);

    public bool IsPadConnected(int pad) => Raylib.IsGamepadAvailable(pad);

    public bool IsPadButtonDown(int pad, string button) => TryLookup(_buttons, button, out var b) && Raylib.IsGamepadButtonDown(pad, b);

    public float GetPadAxis(int pad, string axis) => TryLookup(_axes, axis, out var a) ? Raylib.GetGamepadAxisMovement(pad, a) : 0f;

    /// <summary>
    /// Keys let go since the last frame, then the keys pressed in it in the order they came. A key pressed and
    /// let go within the frame is in raylib's press queue but no longer down: it is given as both.
    /// </summary>
    private void SampleKeys()
    {
        for (int i = _heldKeys.Count - 1; i >= 0; i--)
        {
            if (!Raylib.IsKeyDown(_heldKeys[i]))
            {
                _keyEvents.Add(new KeyEvent(NameOf(_heldKeys[i]), Down: false));
                _heldKeys.RemoveAt(i);
            }
        }
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (_heldKeys.Contains(key))
            {
                continue;
            }
            string name = NameOf(key);
            _keyEvents.Add(new KeyEvent(name, Down: true));
            if (Raylib.IsKeyDown(key))
            {
                _heldKeys.Add(key);
            }
            else
            {
                _keyEvents.Add(new KeyEvent(name, Down: false));
            }
        }
    }

    private string NameOf(KeyboardKey key)
    {
        if (!_keyNames.TryGetValue(key, out var name))
        {
            name = key.ToString();
            _keyNames[key] = name;
        }
        return name;
    }

    private bool TryKey(string name, out KeyboardKey key) => TryLookup(_keys, name, out key) && key != KeyboardKey.Null;

    private static bool TryLookup<T>(Dictionary<string, T> cache, string name, out T value) where T : struct, Enum
    {
        if (cache.TryGetValue(name, out value))
        {
            return true;
        }
        if (!Enum.TryParse(name, ignoreCase: false, out value) || int.TryParse(name, out _))
        {
            return false;
        }
        cache[name] = value;
        return true;
    }
}
