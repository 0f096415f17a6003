using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>On the pause menu: the game clock stands still while the menu is shown.</summary>
public sealed class GamePause : Component, IEnableHandler, IDisableHandler
{
    public void OnEnabled() => Clock.TimeScale = 0f;

    public void OnDisabled() => Clock.TimeScale = 1f;
}
