using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>Lets two objects pass through each other: the physics ignores every contact between their shapes.</summary>
public sealed class ignoreCollision : Component, IStartHandler
{
    public Transform? other;

    public void OnStart()
    {
        var mine = GetComponent<Shape>();
        var theirs = other?.Object.GetComponent<Shape>();
        if (mine is null || theirs is null)
        {
            LogError($"{this}: both objects need a collision shape to ignore each other.");
            return;
        }
        Engine.GetSystem<PhysicsWorld>().IgnoreContacts(mine, theirs);
    }
}
