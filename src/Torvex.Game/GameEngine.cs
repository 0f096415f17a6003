using Torvex.Game.settings;
using Torvex.Platform;
using Torvex.Platform.Rendering;

namespace Torvex.Game;

/// <summary>The engine as the game runs it: the game's components and the drawing, interface, sound and input models.</summary>
public static class GameEngine
{
    public static Engine Create(EngineOptions options)
    {
        var engine = new Engine(new EngineOptions
        {
            ContentRoot = options.ContentRoot,
            FixtureContentRoot = options.FixtureContentRoot,
            DataFolder = options.DataFolder,
            ComponentAssemblies = [GameAssembly.Assembly, .. options.ComponentAssemblies],
            Log = options.Log,
            FixedDeltaTime = options.FixedDeltaTime,
            MaxStepsPerFrame = options.MaxStepsPerFrame,
        });
        PresentationSystems.AttachTo(engine);
        StartSettings.Apply(engine);
        return engine;
    }
}
