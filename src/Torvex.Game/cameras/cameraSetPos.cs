using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.cameras;

/// <summary>A tappable object that sends the main camera to its view.</summary>
public sealed class cameraSetPos : Component, ITapHandler
{
    public Transform? targetInterne;

    public void OnTapped() => MainCamera.MovementOf(this)?.SetNewPosition(targetInterne);
}
