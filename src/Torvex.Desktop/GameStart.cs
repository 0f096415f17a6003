using Torvex.Desktop.Devices;
using Torvex.Platform;
using Torvex.Platform.Input;

namespace Torvex.Desktop;

/// <summary>
/// What the window needs before its first frame and that does not need the window: the engine, the sound
/// device and the first scene with its bots. The window makes it on a worker while it opens, since opening
/// the window is most of the wait; nothing here touches the window, and the engine is only handed over once
/// it is done.
/// </summary>
internal sealed class GameStart : IDisposable
{
    private GameStart(Engine engine, RaylibAudioOutput audio, bool sceneOpened)
    {
        Engine = engine;
        Audio = audio;
        SceneOpened = sceneOpened;
    }

    public Engine Engine { get; }

    public RaylibAudioOutput Audio { get; }

    /// <summary>False when the first scene or its bots could not be had (the reason is in the log).</summary>
    public bool SceneOpened { get; }

    public static Task<GameStart> Begin(LaunchOptions options) => Task.Run(() => Make(options));

    public void Dispose()
    {
        Audio.Dispose();
        Engine.Dispose();
    }

    private static GameStart Make(LaunchOptions options)
    {
        var device = RaylibAudioOutput.OpenDevice();
        var engine = HeadlessRunner.CreateEngine(options);
        // The device is open before the scene loads, so its first sounds are mixed for it.
        device.GetAwaiter().GetResult();
        var audio = new RaylibAudioOutput(engine);
        bool opened = HeadlessRunner.OpenFirstScene(engine, options.Scene) && HeadlessRunner.SeatBots(engine, options);
        // The key bindings are read here rather than in the first frame.
        _ = engine.GetSystem<InputSystem>().Bindings;
        if (opened && options.Quality is { } quality)
        {
            engine.QualityLevel = quality;
        }
        return new GameStart(engine, audio, opened);
    }
}
