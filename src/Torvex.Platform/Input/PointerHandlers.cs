namespace Torvex.Platform.Input;

// Pointer events reach the components of the interface element under the pointer (or the nearest
// ancestor object with a handler of that kind); a release, a drag and a click go to what was pressed.

/// <summary>A pointer went down on the element.</summary>
public interface IPointerPressHandler
{
    void OnPointerPress(PointerEventData pointer);
}

/// <summary>The pointer that pressed the element was lifted, wherever it is now.</summary>
public interface IPointerReleaseHandler
{
    void OnPointerRelease(PointerEventData pointer);
}

/// <summary>A pointer came over the element.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData pointer);
}

/// <summary>A pointer left the element.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData pointer);
}

/// <summary>A pointer was pressed and released on the element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData pointer);
}

/// <summary>The pointer that pressed the element moved while held.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData pointer);
}

/// <summary>A pointer went down on the object: on its collision shape, with no interface element above it, or on its interface element.</summary>
public interface ITapHandler
{
    void OnTapped();
}
