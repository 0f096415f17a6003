/*
 * Logs pointer and tap callbacks as short strings in one list, so a test can compare a whole
 * sequence, order included, in one assertion. Nothing here clears the list, so it holds all calls
 * since the probe was made.
 */
using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Tests.Input;

/// <summary>Writes down every pointer event and tap it receives, with the pointer's id.</summary>
public sealed class PointerProbe : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerEnterHandler,
    IPointerExitHandler, IPointerClickHandler, IDragHandler, ITapHandler
{
    public List<string> Events { get; } = [];

    public void OnPointerPress(PointerEventData pointer) => Events.Add($"press {pointer.PointerId}");

    public void OnPointerRelease(PointerEventData pointer) => Events.Add($"release {pointer.PointerId}");

    public void OnPointerEnter(PointerEventData pointer) => Events.Add($"enter {pointer.PointerId}");

    public void OnPointerExit(PointerEventData pointer) => Events.Add($"exit {pointer.PointerId}");

    public void OnPointerClick(PointerEventData pointer) => Events.Add($"click {pointer.PointerId}");

    /// <summary>
    /// Only sideways movement is logged, rounded to a whole number: 200 units by pointer 1 reads
    /// "drag 1 200".
    /// </summary>
    public void OnDrag(PointerEventData pointer) => Events.Add($"drag {pointer.PointerId} {pointer.Delta.X:0}");

    public void OnTapped() => Events.Add("tapped");
}
