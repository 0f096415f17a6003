using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.driving;

/// <summary>A button whose tap (press and release on it) fires the calls set in the scene.</summary>
public sealed class CustomButtonUI_N1 : Component, IPointerClickHandler
{
    public SceneEvent OnButtonClick = new();

    public void OnPointerClick(PointerEventData pointer) => OnButtonClick.Invoke(this);
}
