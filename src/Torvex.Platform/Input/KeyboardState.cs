namespace Torvex.Platform.Input;

/// <summary>
/// The keys held this frame, built from the device's key events. A key pressed and let go between two frames
/// is held for one frame and let go the next, so no press is lost however short. Each frame lists the keys
/// that changed, so the routing after it costs nothing while no key moves.
/// </summary>
internal sealed class KeyboardState
{
    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pressed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _released = new(StringComparer.Ordinal);
    private readonly HashSet<string> _wentDown = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _heldBefore = new(StringComparer.Ordinal);
    private readonly List<string> _releaseNextFrame = [];
    private readonly List<string> _changed = [];
    private readonly List<string> _wentDownInOrder = [];
    private readonly List<KeyEvent> _events = [];
    private bool _letGoOfAll;

    /// <summary>The keys that went down or up this frame, each once.</summary>
    public IReadOnlyList<string> Changed => _changed;

    /// <summary>The keys that went down this frame, in the order they did.</summary>
    public IReadOnlyList<string> Pressed => _wentDownInOrder;

    public bool IsHeld(string key) => _held.Contains(key);

    /// <summary>Whether the key was held in the previous frame.</summary>
    public bool WasHeld(string key) => _held.Contains(key) ? !_pressed.Contains(key) : _released.Contains(key);

    public void Update(IInputSource source)
    {
        _pressed.Clear();
        _released.Clear();
        _changed.Clear();
        _wentDownInOrder.Clear();
        _heldBefore.Clear();
        _wentDown.Clear();
        _events.Clear();
        for (int i = 0; i < _releaseNextFrame.Count; i++)
        {
            LetGo(_releaseNextFrame[i]);
        }
        _releaseNextFrame.Clear();
        if (_letGoOfAll)
        {
            _letGoOfAll = false;
            foreach (string key in _held)
            {
                _heldBefore[key] = true;
            }
            _held.Clear();
        }
        source.ReadKeyEvents(_events);
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            _heldBefore.TryAdd(e.Key, _held.Contains(e.Key));
            if (e.Down)
            {
                _held.Add(e.Key);
                _wentDown.Add(e.Key);
            }
            else
            {
                _held.Remove(e.Key);
            }
        }
        foreach (var (key, before) in _heldBefore)
        {
            bool now = _held.Contains(key);
            if (!before && !now && _wentDown.Contains(key))
            {
                // Pressed and let go since the last frame: held for this one.
                _held.Add(key);
                _releaseNextFrame.Add(key);
                now = true;
            }
            if (now != before)
            {
                (now ? _pressed : _released).Add(key);
                _changed.Add(key);
                if (now)
                {
                    _wentDownInOrder.Add(key);
                }
            }
        }
    }

    /// <summary>Every held key is let go at the next update (the source changed: its keys start from none held).</summary>
    public void LetGoOfAll() => _letGoOfAll = true;

    private void LetGo(string key)
    {
        _heldBefore.TryAdd(key, _held.Contains(key));
        _held.Remove(key);
    }
}
