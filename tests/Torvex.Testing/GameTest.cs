using System.Numerics;
using Torvex.Platform;
using Torvex.Platform.Diagnostics;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;
using Torvex.Platform.Timing;

namespace Torvex.Testing;

/// <summary>
/// The game headless on the repository's content: a simulated 60 fps clock, a hand-fed input source, a
/// throwaway data folder and a captured log. Each engine keeps its own state, so game tests run side by side.
/// </summary>
public sealed class GameTest : IDisposable
{
    private readonly TestEngine _test = TestEngine.Game();

    public GameTest()
    {
        Engine.GetSystem<InputSystem>().Source = Input;
        // A test seats exactly the players it joins; the bot tests switch the filling of free seats back on.
        Engine.Settings.SetInt(Torvex.Game.bots.BotKeys.Fill, 0);
    }

    public Engine Engine => _test.Engine;

    public SimulatedClock Clock => _test.Clock;

    public ManualInputSource Input { get; } = new();

    public IReadOnlyList<LogEntry> Lines => _test.Lines;

    public IReadOnlyList<string> Errors => _test.Errors;

    public IReadOnlyList<string> Infos => _test.Infos;

    /// <summary>The lines that reach the log file only.</summary>
    public IReadOnlyList<string> Traces => _test.Traces;

    public Scene Scene => Engine.Scene;

    /// <summary>The seed a test's bots play with unless the test gives its own.</summary>
    public const int BotSeed = 1;

    public void Load(string scene)
    {
        Assert.True(Engine.LoadSceneNow(scene), string.Join("\n", Errors));
        // Unseeded, the bots would draw a fresh seed from the clock's ticks and every run would play another match.
        Torvex.Game.bots.BotSquad.Of(Scene)?.Reseed(BotSeed);
        Clock.RunFrames(1);
    }

    /// <summary>An object by its path from a root, or by its name anywhere.</summary>
    public SceneObject Find(string path) =>
        (path.Contains('/') ? Scene.Find(path) : Scene.Find(path) ?? Scene.FindByName(path))
        ?? throw new Xunit.Sdk.XunitException($"no object '{path}' in {Scene.Name}");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"'{path}' has no {typeof(T).Name}");

    /// <summary>The active objects with this tag that are not on their way out, in creation order.</summary>
    public List<SceneObject> Tagged(string tag)
    {
        var found = new List<SceneObject>();
        Scene.FindAllWithTag(tag, found);
        found.RemoveAll(o => o.IsDestroying);
        return found;
    }

    /// <summary>The car of a seat ("GB", "DH"...), or null when the seat has none.</summary>
    public SceneObject? CarOf(string seat) =>
        Tagged(Torvex.Game.match.Tags.Car).SingleOrDefault(c => c.GetComponent<Torvex.Game.match.CarIdentity>()?.joueur == seat);

    /// <summary>Puts a body somewhere at rest, turned by <paramref name="yaw"/> degrees.</summary>
    public static void Place(SceneObject obj, Vector3 position, float yaw = 0f)
    {
        var body = obj.GetComponent<Torvex.Platform.Physics.RigidBody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        obj.Transform.SetPositionAndRotation(position, Euler.ToQuaternion(new Vector3(0, yaw, 0)));
    }

    public void Seconds(double seconds) => Clock.RunSeconds(seconds);

    public void Frames(int frames) => Clock.RunFrames(frames);

    /// <summary>A finger down on the object and up again: an interface element at its centre, a 3D object where the main camera sees it.</summary>
    public void Tap(SceneObject obj, int pointer = 1)
    {
        Press(obj, pointer);
        Release(pointer);
    }

    public void Tap(string path, int pointer = 1) => Tap(Find(path), pointer);

    public void Press(SceneObject obj, int pointer = 1)
    {
        var at = ViewPointOf(obj);
        Input.SetPointer(pointer, at, down: true);
        Frames(1);
    }

    public void Press(string path, int pointer = 1) => Press(Find(path), pointer);

    public void Release(int pointer = 1)
    {
        var samples = Enumerable.Range(0, Input.PointerCount).Select(Input.GetPointer).Where(p => p.Id == pointer).ToList();
        var at = samples.Count > 0 ? samples[0].Position : Vector2.Zero;
        Input.SetPointer(pointer, at, down: false);
        Frames(1);
        Input.RemovePointer(pointer);
        Frames(1);
    }

    /// <summary>Holds a key for a few frames, then lets it go.</summary>
    public void PressKey(string key)
    {
        Input.SetKey(key, true);
        Frames(2);
        Input.SetKey(key, false);
        Frames(2);
    }

    public Vector2 ViewPointOf(SceneObject obj)
    {
        var view = Engine.GetSystem<InterfaceSystem>();
        if (obj.GetComponent<InterfaceElement>() is { } element)
        {
            var rect = view.ViewRectOf(element);
            return rect.Center;
        }
        var camera = Engine.GetSystem<RenderingSystem>().MainCamera ?? throw new Xunit.Sdk.XunitException("no main camera to tap through");
        Assert.True(camera.WorldToViewPoint(obj.Transform.Position, view.ViewSize, out var pixel, out _), $"'{obj.Path}' is not in view");
        return pixel;
    }

    public void Dispose() => _test.Dispose();
}
