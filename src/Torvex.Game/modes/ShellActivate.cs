using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.modes;

/// <summary>Keeps its object's collision shape off for <see cref="temps"/> seconds after the object appears.</summary>
public sealed class ShellActivate : Component, ICreatedHandler
{
    public float temps;

    private Shape? _shape;

    public void OnCreated()
    {
        _shape = GetComponent<Shape>();
        if (_shape is null)
        {
            return;
        }
        _shape.Enabled = false;
        // A scheduled call, not a routine: the shape comes back even if the object is hidden meanwhile.
        Schedule(nameof(SwitchOn), temps);
    }

    private void SwitchOn() => _shape!.Enabled = true;
}
