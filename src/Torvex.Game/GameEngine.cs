using Torvex.Game.match;
using Torvex.Game.services;
using Torvex.Game.settings;
using Torvex.Platform;
using Torvex.Platform.Audio;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Physics;
using Torvex.Platform.Rendering;
using Torvex.Platform.Services;

namespace Torvex.Game;

/// <summary>
/// Puts an engine together: its systems in the order their hooks run each frame, the links between them,
/// and, for the game itself, its components and the player's start settings. The window, the headless
/// runs, the tests and the bench all get their engine here.
/// </summary>
public static class GameEngine
{
    /// <summary>
    /// The game's systems, new for each engine. Within a phase of the frame their hooks run in this order:
    /// the interface drops last frame's labels before input is read, and sound is mixed before the named
    /// inputs roll over to the next frame.
    /// </summary>
    public static EngineSystem[] Systems() =>
    [
        new RenderingSystem(),
        new InterfaceSystem(),
        new AudioSystem(),
        new InputSystem(),
        new PhysicsWorld(),
        new OnlineServices(),
        new RunMemory(),
        new MatchRegistry(),
    ];

    /// <summary>The game's engine: its components beside those of <paramref name="options"/>, its systems, the player's settings applied.</summary>
    public static Engine Create(EngineOptions options)
    {
        var engine = Build(new EngineOptions
        {
            ContentRoot = options.ContentRoot,
            FixtureContentRoot = options.FixtureContentRoot,
            DataFolder = options.DataFolder,
            ComponentAssemblies = [typeof(GameEngine).Assembly, .. options.ComponentAssemblies],
            Log = options.Log,
            FixedDeltaTime = options.FixedDeltaTime,
            MaxStepsPerFrame = options.MaxStepsPerFrame,
        }, Systems());
        StartSettings.Apply(engine);
        return engine;
    }

    /// <summary>
    /// An engine with <paramref name="systems"/> (at least rendering, sound, input and physics) in that order,
    /// linked to each other: taps on the scene go through the physics, and content names materials and clips
    /// that rendering and sound hold.
    /// </summary>
    public static Engine Build(EngineOptions options, IReadOnlyList<EngineSystem> systems)
    {
        var engine = new Engine(options, systems);
        engine.GetSystem<InputSystem>().ShapePicker = engine.GetSystem<PhysicsWorld>();
        engine.Content.RegisterResolver(engine.GetSystem<RenderingSystem>().FindMaterial);
        engine.Content.RegisterResolver(engine.GetSystem<AudioSystem>().FindClip);
        return engine;
    }
}
