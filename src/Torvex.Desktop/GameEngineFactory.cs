using Torvex.Game;
using Torvex.Platform;

namespace Torvex.Desktop;

/// <summary>Makes the engine the game runs on: content beside the executable, the game's components, the player's data folder.</summary>
public static class GameEngineFactory
{
    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static Engine Create(LaunchOptions options)
    {
        return GameEngine.Create(new EngineOptions
        {
            ContentRoot = options.ContentFolder ?? DefaultContentFolder,
            DataFolder = options.DataFolder,
            ComponentAssemblies = [typeof(GameEngineFactory).Assembly],
        });
    }
}
