using System.Collections;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.modes;

/// <summary>Keeps its object's collision shape switched off for a while after the object is created (a shell clearing the barrel).</summary>
public sealed class ShellActivate : Component, ICreatedHandler
{
    public float temps;

    public void OnCreated() => StartRoutine(KeepShapeOff());

    private IEnumerator KeepShapeOff()
    {
        var shape = GetComponent<Shape>();
        if (shape is null)
        {
            LogError($"{this}: the object has no collision shape to keep off.");
            yield break;
        }
        shape.Enabled = false;
        yield return temps;
        shape.Enabled = true;
    }
}
