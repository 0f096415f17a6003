using Torvex.Platform.Scenes;

namespace Torvex.Game.driving;

/// <summary>One event in a list of them (a plain record, not a component), so a scene can set an array of events.</summary>
public sealed class MetaOrvelEvent
{
    public SceneEvent Event = new();
}
