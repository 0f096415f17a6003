using Torvex.Game;
using Torvex.Game.bots;
using Torvex.Platform;
using Torvex.Platform.Timing;

namespace Torvex.Desktop;

/// <summary>Runs a scene without a window on the simulated clock, as fast as the machine goes.</summary>
public static class HeadlessRunner
{
    public static int Run(LaunchOptions options)
    {
        using var stop = new StopRequest();
        using var engine = CreateEngine(options);
        if (!OpenFirstScene(engine, options.Scene))
        {
            return 2;
        }
        if (!SeatBots(engine, options))
        {
            return 2;
        }
        engine.Log.Info($"Running \"{engine.Scene.Name}\" headless for {options.Seconds} s of game time.");
        new SimulatedClock(engine) { WaitsForServiceAnswers = true }.RunUntil(() => stop.Requested, options.Seconds);
        LogStop(engine, stop);
        engine.Log.Info($"Headless run over after {engine.Clock.FrameCount} frames and {engine.Clock.StepCount} physics steps.");
        if (MatchReport.Describe(engine.Scene) is { } result)
        {
            engine.Log.Info(result);
        }
        return 0;
    }

    /// <summary>The game's engine on the content and data folders the options name.</summary>
    public static Engine CreateEngine(LaunchOptions options) =>
        GameEngine.Create(new EngineOptions { ContentRoot = options.ContentRoot, DataFolder = options.DataFolder });

    /// <summary>With <c>--bots</c>, seats the bots and starts the match; false (with the reason logged) when the scene has no seats for them.</summary>
    public static bool SeatBots(Engine engine, LaunchOptions options)
    {
        if (options.Bots is not { } count)
        {
            return true;
        }
        if (BotLaunch.SeatAndStart(engine, count, options.Seed, out string? problem))
        {
            return true;
        }
        engine.Log.Error(problem!);
        return false;
    }

    /// <summary>Says why the game stops early, before the engine closes and saves.</summary>
    public static void LogStop(Engine engine, StopRequest stop)
    {
        if (stop.Signal is { } signal)
        {
            engine.Log.Info($"Stopping on {signal}: the settings are saved.");
        }
    }

    /// <summary>Loads the named scene, or the first of the build list; false (with the reason logged) when it cannot.</summary>
    public static bool OpenFirstScene(Engine engine, string? scene)
    {
        var buildList = engine.Content.ReadBuildList(out var problem);
        if (problem is not null)
        {
            engine.Log.Error($"The build list cannot be read: {problem}");
            return false;
        }
        string? name = scene ?? buildList.First;
        if (name is null)
        {
            engine.Log.Error("The build list names no scene to open.");
            return false;
        }
        return engine.LoadSceneNow(name);
    }
}
