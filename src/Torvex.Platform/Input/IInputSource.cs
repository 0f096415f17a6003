using System.Numerics;

namespace Torvex.Platform.Input;

/// <summary>One pointer as the device sees it this frame.</summary>
/// <param name="Id">0 for the mouse, 1 and up for touches; stable while the pointer lives.</param>
/// <param name="Position">View pixels from the lower-left corner of the 16:9 view, y going up.</param>
/// <param name="IsDown">The button is held or the finger touches.</param>
/// <param name="PressedSinceLastRead">
/// The pointer went down at some moment since the input system last read the devices, even if it is up
/// again now: a click shorter than a frame.
/// </param>
public readonly record struct PointerSample(int Id, Vector2 Position, bool IsDown, bool PressedSinceLastRead = false);

/// <summary>A key that went down or up, in the order the device saw it.</summary>
public readonly record struct KeyEvent(string Key, bool Down);

/// <summary>
/// The devices the input system reads once a frame: the window's mouse, keyboard and pads, or a test's
/// hand-made values. Keys arrive as events, so a frame in which no key changed costs nothing to route, and
/// a press shorter than a frame is kept for the input system to deliver (as a press for one frame and a
/// release the next). Key, pad button and pad axis names are raylib's (<c>A</c>, <c>Left</c>, <c>Space</c>,
/// <c>RightFaceDown</c>, <c>LeftX</c>).
/// </summary>
public interface IInputSource
{
    int PointerCount { get; }

    PointerSample GetPointer(int index);

    /// <summary>Appends the key changes since the last call, oldest first.</summary>
    void ReadKeyEvents(List<KeyEvent> into);

    /// <summary>Whether the device knows a key by this name (bindings report the names it does not).</summary>
    bool IsKnownKey(string key);

    bool IsPadConnected(int pad);

    bool IsPadButtonDown(int pad, string button);

    /// <summary>−1 to 1, raw (the input system applies the dead zone).</summary>
    float GetPadAxis(int pad, string axis);

    /// <summary>The input system has read this frame: presses kept from before it are forgotten.</summary>
    void EndRead();
}
