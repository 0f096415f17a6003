using System.Numerics;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Input;

/// <summary>
/// What a pointer (the mouse, a touch, or a bound key pressing a button) is doing, handed to the pointer
/// handlers. Positions are view pixels from the lower-left corner, y going up. One instance per pointer,
/// reused from event to event: read it during the call, keep copies of the values you need.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>0 for the mouse, 1 and up for touches, 1000 and up for bound keys and pads.</summary>
    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>The object the press went to, until the release.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The object under the pointer now.</summary>
    public SceneObject? HoveredObject { get; internal set; }

    /// <summary>Whether this is a bound key or pad button rather than a real pointer.</summary>
    public bool IsFromBinding => PointerId >= InputSystem.FirstBindingPointer;
}
