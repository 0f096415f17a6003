using Torvex.Platform.Scenes;

namespace Torvex.Game.driving;

/// <summary>Removes its object a set time after it is created (spent shells, finished explosions).</summary>
public sealed class DestroyAfter : Component, ICreatedHandler
{
    public float Seconds = 5f;

    public void OnCreated() => Schedule(nameof(Vanish), Seconds);

    public void Vanish() => Destroy(Object);
}
