using Torvex.Platform.Content;
using Torvex.Platform.Input;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Interface;

/// <summary>
/// A panel that darkens while held and, on a click (press and release on it), calls
/// <see cref="Method"/> by name on <see cref="Target"/> (or on its own object when no target is set).
/// Its label is a <see cref="UiText"/> on a child object.
/// </summary>
public sealed class UiButton : InterfaceElement, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler
{
    public Color Color = new(0.95f, 0.95f, 0.98f, 0.9f);
    public Color PressedColor = new(0.6f, 0.62f, 0.7f, 0.95f);
    public ImageShape Shape = ImageShape.Rounded;
    public SceneObject? Target;
    [MethodOn(nameof(Target))]
    public string Method = "";

    /// <summary>Writes each click to the log, for demos and for checking bindings.</summary>
    public bool LogClicks;

    private int _pressCount;

    public bool IsPressed => _pressCount > 0;

    /// <summary>Clicks so far, for labels and checks.</summary>
    public int ClickCount { get; private set; }

    public Color CurrentColor => IsPressed ? PressedColor : Color;

    public void OnPointerPress(PointerEventData pointer) => _pressCount++;

    public void OnPointerRelease(PointerEventData pointer) => _pressCount = Math.Max(0, _pressCount - 1);

    public void OnPointerClick(PointerEventData pointer)
    {
        ClickCount++;
        if (LogClicks)
        {
            Log($"{Object.Name} clicked ({(pointer.IsFromBinding ? "bound key or pad" : $"pointer {pointer.PointerId}")}), {ClickCount} so far");
        }
        if (Method.Length == 0)
        {
            return;
        }
        var target = Target is { Exists: true } ? Target : Object;
        target.CallMethod(Method);
    }
}
