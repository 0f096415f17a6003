using Torvex.Platform.Scenes;

namespace Torvex.Game.driving;

/// <summary>Removes its object a set time after it is created (spent shells, finished explosions).</summary>
public sealed class DestroyAfter : Component, ICreatedHandler
{
    public float seconds = 5f;

    public void OnCreated() => Schedule(nameof(Vanish), seconds);

    public void Vanish() => Destroy(Object);
}
