using Torvex.Platform;

namespace Torvex.Game.match;

/// <summary>Which match state the loaded scene has: held by the engine, so engines side by side never share one.</summary>
public sealed class MatchRegistry : EngineSystem
{
    public GameManagement? instance;
}
