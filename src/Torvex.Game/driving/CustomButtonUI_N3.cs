using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.driving;

/// <summary>A button whose taps fire its events in turn, one per tap, wrapping round after the last.</summary>
public sealed class CustomButtonUI_N3 : Component, IPointerClickHandler
{
    public MetaOrvelEvent[] OnButtonClickArray = [];
    public int count0;

    public void OnPointerClick(PointerEventData pointer)
    {
        int length = OnButtonClickArray.Length;
        if (length == 0)
        {
            return;
        }
        if (count0 < 0 || count0 >= length)
        {
            count0 = 0;
        }
        OnButtonClickArray[count0]?.Event.Invoke(this);
        count0 = count0 < length - 1 ? count0 + 1 : 0;
    }
}
