/*
 * Setters record pointer, key and pad state, which the input system reads back through the
 * interface once a frame. Pointers and pads keep their state between reads, while key changes
 * queue up and are drained by the read. EndRead comes last, since it clears the press marks that
 * pointer routing has to see first.
 */
using System.Numerics;

namespace Torvex.Platform.Input;

/// <summary>An input source driven by hand: tests, tools, replays.</summary>
public sealed class ManualInputSource : IInputSource
{
    private readonly List<PointerSample> _pointers = [];
    /// <summary>
    /// Keys now down, kept only so SetKey can drop repeats; readers get the events.
    /// </summary>
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);
    private readonly List<KeyEvent> _keyEvents = [];
    private readonly HashSet<(int Pad, string Button)> _padButtons = [];
    private readonly Dictionary<(int Pad, string Axis), float> _padAxes = [];
    private readonly bool[] _pads = new bool[InputSystem.MaxPads];

    public int PointerCount => _pointers.Count;

    public PointerSample GetPointer(int index) => _pointers[index];

    public void ReadKeyEvents(List<KeyEvent> into)
    {
        into.AddRange(_keyEvents);
        _keyEvents.Clear();
    }

    public bool IsKnownKey(string key) => key.Length > 0;

    public bool IsPadConnected(int pad) => pad >= 0 && pad < _pads.Length && _pads[pad];

    public bool IsPadButtonDown(int pad, string button) => _padButtons.Contains((pad, button));

    public float GetPadAxis(int pad, string axis) => _padAxes.GetValueOrDefault((pad, axis));

    public void EndRead()
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            // The sample is a value type, so the changed copy has to be stored back.
            _pointers[i] = _pointers[i] with { PressedSinceLastRead = false };
        }
    }

    /// <summary>Puts a pointer at a view point (pixels from the lower left), down or up; a press is kept until the next frame reads it.</summary>
    public void SetPointer(int id, Vector2 position, bool down)
    {
        int at = _pointers.FindIndex(p => p.Id == id);
        // A press outlives a release made before the next read: down then up leaves IsDown false
        // but PressedSinceLastRead true.
        var sample = new PointerSample(id, position, down, down || (at >= 0 && _pointers[at].PressedSinceLastRead));
        if (at >= 0)
        {
            _pointers[at] = sample;
        }
        else
        {
            _pointers.Add(sample);
        }
    }

    /// <summary>The pointer leaves (a finger lifted and gone, the mouse out of the window).</summary>
    public void RemovePointer(int id) => _pointers.RemoveAll(p => p.Id == id);

    public void SetKey(string key, bool down)
    {
        // Add and Remove return false when nothing changes, so setting a held key down again
        // queues no event.
        if (down ? _keys.Add(key) : _keys.Remove(key))
        {
            _keyEvents.Add(new KeyEvent(key, down));
        }
    }

    /// <summary>
    /// The pad must be 0 to MaxPads - 1; other numbers throw here, though IsPadConnected answers
    /// false for them.
    /// </summary>
    public void SetPadConnected(int pad, bool connected) => _pads[pad] = connected;

    public void SetPadButton(int pad, string button, bool down)
    {
        if (down)
        {
            _padButtons.Add((pad, button));
        }
        else
        {
            _padButtons.Remove((pad, button));
        }
    }

    /// <summary>
    /// Stored raw: with the 0.2 dead zone, 0.6 reads as (0.6 - 0.2) / 0.8 = 0.5 on a named axis.
    /// </summary>
    public void SetPadAxis(int pad, string axis, float value) => _padAxes[(pad, axis)] = value;
}
