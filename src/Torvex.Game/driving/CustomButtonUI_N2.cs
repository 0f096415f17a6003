using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.driving;

/// <summary>A button that fires one set of calls when a pointer comes over it and another when it leaves.</summary>
public sealed class CustomButtonUI_N2 : Component, IPointerEnterHandler, IPointerExitHandler
{
    public SceneEvent OnButtonEnter = new();
    public SceneEvent OnButtonExit = new();

    public void OnPointerEnter(PointerEventData pointer) => OnButtonEnter.Invoke(this);

    public void OnPointerExit(PointerEventData pointer) => OnButtonExit.Invoke(this);
}
