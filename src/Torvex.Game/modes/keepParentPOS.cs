using Torvex.Platform.Scenes;

namespace Torvex.Game.modes;

/// <summary>17 s after it appears, moves its object under <see cref="newParent"/>, keeping its local placement.</summary>
public sealed class keepParentPOS : Component, ICreatedHandler
{
    public const float Delay = 17f;

    public Transform? newParent;

    public void OnCreated() => Schedule(nameof(MoveUnderNewParent), Delay);

    private void MoveUnderNewParent() => Transform.SetParent(newParent, keepWorldPose: false);
}
