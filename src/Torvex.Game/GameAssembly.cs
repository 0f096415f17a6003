using System.Reflection;

namespace Torvex.Game;

/// <summary>The assembly of the game's components, for the engine to find them by the names scene files use.</summary>
public static class GameAssembly
{
    public static Assembly Assembly => typeof(GameAssembly).Assembly;
}
