using Torvex.Platform.Content;
using Torvex.Platform.Diagnostics;
using Torvex.Platform.Scenes;
using Torvex.Platform.Storage;
using Torvex.Platform.Timing;

namespace Torvex.Platform;

/// <summary>
/// The component engine: the loaded scene, its clocks and the frame loop. Everything runs on the thread
/// that calls <see cref="RunFrame"/>; other threads hand work over through <see cref="MainThread"/>.
/// </summary>
/// <remarks>
/// Frame order: main-thread queue → pending starts → the fixed physics steps the clock owes (each:
/// physics-step handlers, then the systems' world step and events, then destructions asked for during
/// the step) → input → frame handlers → due scheduled calls, then due routine steps → late-frame
/// handlers → interface drawing → destructions and the scene load asked for during the frame.
/// </remarks>
public sealed class Engine : IDisposable
{
    private readonly List<EngineSystem> _systems = [];
    private readonly bool _ownsLog;
    private readonly Action<Exception> _reportQueuedFailure;
    // Building a scene, and drawing it the first time, take far longer than a frame. That time is not play:
    // the frames that carry it count one nominal frame at most, so a wait or a countdown started at the
    // load is not cut short and nothing is flung by a long first step.
    private const double SettlingFrameSeconds = 1.0 / 60.0;
    private const int SettlingFrames = 2;

    private string? _pendingLoad;
    private int _pendingLoadIndex = -1;
    private int _settlingFrames;

    /// <summary>
    /// An engine with <paramref name="systems"/>, one of each type: their hooks run in this order in every
    /// phase of the frame. Each joins the engine once all are in, so any can find the others.
    /// </summary>
    public Engine(EngineOptions options, IReadOnlyList<EngineSystem> systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        // Checked before anything is opened, so a wrong list leaves no log file or settings behind.
        foreach (var system in systems)
        {
            if (system.HasEngine)
            {
                throw new InvalidOperationException($"{system.GetType().Name} already belongs to an engine.");
            }
            if (_systems.Exists(s => s.GetType() == system.GetType()))
            {
                throw new ArgumentException($"The engine is given two {system.GetType().Name} systems.", nameof(systems));
            }
            _systems.Add(system);
        }
        string dataFolder = options.DataFolder ?? Storage.DataFolder.Resolve();
        _ownsLog = options.Log is null;
        Log = options.Log ?? GameLog.Console(System.IO.Path.Combine(dataFolder, "torvex.log"));
        DataFolder = dataFolder;
        Clock = new GameClock(options.FixedDeltaTime, options.MaxStepsPerFrame);
        Lifecycle = new Lifecycle(Log);
        Scheduler = new Scheduler(Lifecycle, Clock);
        Routines = new Routines(Lifecycle, Clock, Log);
        Settings = new SettingsStore(System.IO.Path.Combine(dataFolder, "settings.json"), Log);
        Content = new ContentLibrary(options.ContentRoot, new ComponentTypes(options.ComponentAssemblies), options.FixtureContentRoot);
        Scene = new Scene(this, "", -1);
        _reportQueuedFailure = e => Log.Error($"Work posted to the main thread failed: {e.GetType().Name}: {e.Message}");
        foreach (var system in _systems)
        {
            system.Attach(this);
        }
    }

    public GameClock Clock { get; }

    public GameLog Log { get; }

    public string DataFolder { get; }

    public SettingsStore Settings { get; }

    public ContentLibrary Content { get; }

    public MainThreadQueue MainThread { get; } = new();

    /// <summary>The loaded scene; an empty one before the first load.</summary>
    public Scene Scene { get; private set; }

    /// <summary>Rendering quality: 0 draws shadows, 1 does not.</summary>
    public int QualityLevel { get; set; }

    /// <summary>Frames per second the window aims for; 0 or less lets it run free.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the player asked to quit; the window closes after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the game to close (the window or headless run that drives the engine ends).</summary>
    public void Quit() => QuitRequested = true;

    public Scheduler Scheduler { get; }

    public Routines Routines { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>The engine's system of this type. The engine is built with all of them, so a missing one is a fault in how it was built.</summary>
    public T GetSystem<T>() where T : EngineSystem
    {
        foreach (var system in _systems)
        {
            if (system is T found)
            {
                return found;
            }
        }
        throw new InvalidOperationException($"This engine was built without a {typeof(T).Name}.");
    }

    /// <summary>Asks for a scene by name; it replaces the loaded one at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        _pendingLoad = name;
        _pendingLoadIndex = -1;
    }

    /// <summary>Asks for a scene by build index; it replaces the loaded one at the end of the frame.</summary>
    public void LoadScene(int buildIndex)
    {
        _pendingLoad = null;
        _pendingLoadIndex = buildIndex;
    }

    /// <summary>
    /// Loads a scene at once, outside the frame loop (start-up, tests). A scene with a content error is
    /// reported and not loaded; the loaded scene stays. Returns whether the scene was loaded.
    /// </summary>
    public bool LoadSceneNow(string name)
    {
        int index = Content.BuildList.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"There is no scene named \"{name}\" in the build list ({string.Join(", ", Content.BuildList.Scenes)}).");
            return false;
        }
        Scene next;
        try
        {
            next = new Scene(this, name, index);
            Content.BuildScene(next);
        }
        catch (ContentException e)
        {
            Log.Error($"The scene \"{name}\" cannot be loaded: {e.Message}");
            return false;
        }
        SwapScene(next);
        _settlingFrames = SettlingFrames;
        Log.Info($"Scene \"{name}\" loaded (build index {index}, {next.Objects.Count} objects).");
        return true;
    }

    /// <summary>Replaces the loaded scene with an empty one that code fills (tests, tools).</summary>
    public Scene NewScene(string name)
    {
        var next = new Scene(this, name, -1);
        SwapScene(next);
        return next;
    }

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> of real time.</summary>
    public void RunFrame(double frameSeconds)
    {
        MainThread.Drain(_reportQueuedFailure);
        Lifecycle.RunPendingStarts();

        if (_settlingFrames > 0)
        {
            _settlingFrames--;
            frameSeconds = Math.Min(frameSeconds, SettlingFrameSeconds);
        }
        int steps = Clock.BeginFrame(frameSeconds);
        for (int i = 0; i < steps; i++)
        {
            RunPhysicsStep();
        }

        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].ProcessInput();
        }
        Lifecycle.RunPendingStarts();
        Lifecycle.Frame.Run(Lifecycle, static h => h.OnFrame(), nameof(IFrameHandler.OnFrame));
        Scheduler.RunDue();
        Routines.ResumeDue();
        Lifecycle.LateFrame.Run(Lifecycle, static h => h.OnLateFrame(), nameof(ILateFrameHandler.OnLateFrame));
        Lifecycle.InterfaceDraw.Run(Lifecycle, static h => h.OnInterfaceDraw(), nameof(IInterfaceDrawHandler.OnInterfaceDraw));

        Lifecycle.RunPendingDestroys(Routines, Scheduler);
        RunPendingLoad();
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].EndFrame();
        }
    }

    /// <summary>Closes the systems that hold connections, saves the settings (a clean exit) and closes the log the engine opened.</summary>
    public void Dispose()
    {
        for (int i = _systems.Count - 1; i >= 0; i--)
        {
            (_systems[i] as IDisposable)?.Dispose();
        }
        Settings.Save();
        if (_ownsLog)
        {
            Log.Dispose();
        }
    }

    private void RunPhysicsStep()
    {
        Lifecycle.RunPendingStarts();
        Clock.InPhysicsStep = true;
        Lifecycle.PhysicsStep.Run(Lifecycle, static h => h.OnPhysicsStep(), nameof(IPhysicsStepHandler.OnPhysicsStep));
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].FixedStep(Clock.FixedDeltaTime);
        }
        Clock.InPhysicsStep = false;
        Clock.CountStep();
        if (Lifecycle.HasPendingDestroys)
        {
            Lifecycle.RunPendingDestroys(Routines, Scheduler);
        }
    }

    private void RunPendingLoad()
    {
        string? name = _pendingLoad;
        int index = _pendingLoadIndex;
        _pendingLoad = null;
        _pendingLoadIndex = -1;
        if (name is null && index >= 0)
        {
            if (index >= Content.BuildList.Scenes.Count)
            {
                Log.Error($"There is no scene at build index {index} (the build list has {Content.BuildList.Scenes.Count}).");
                return;
            }
            name = Content.BuildList.Scenes[index];
        }
        if (name is not null)
        {
            LoadSceneNow(name);
        }
    }

    private void SwapScene(Scene next)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].BeforeSceneUnload();
        }
        Scene.DestroyAll();
        Routines.Clear();
        Scheduler.Clear();
        Lifecycle.Clear();
        Scene = next;
        foreach (var root in next.Objects.Where(static o => o.Transform.Parent is null).ToList())
        {
            next.GoLive(root);
        }
        Lifecycle.RunPendingStarts();
    }
}
