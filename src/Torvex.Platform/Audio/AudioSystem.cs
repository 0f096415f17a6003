using System.Numerics;
using Torvex.Platform.Rendering;

namespace Torvex.Platform.Audio;

/// <summary>
/// The audio sources of the scene and the named clips. Play positions move on at the end of each frame;
/// the window's audio device reads the sources after it. Without a device everything runs the same,
/// silently.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> _sources = [];

    private AudioVolumes? _volumes;

    public AudioLibrary Clips { get; } = new();

    /// <summary>The player's master and category volumes, read from the settings store when the system joins its engine.</summary>
    public AudioVolumes Volumes => _volumes ?? throw new InvalidOperationException("The audio system is not attached to an engine.");

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Set by the window once it knows whether sound can be heard.</summary>
    public bool DeviceReady { get; set; }

    /// <summary>Where the listener is: the main camera's pose, else the world's origin.</summary>
    public (Vector3 Position, Vector3 Right) Listener =>
        Engine.GetSystem<RenderingSystem>().MainCamera is { } camera
            ? (camera.Transform.Position, camera.Transform.Right)
            : (Vector3.Zero, Vector3.UnitX);

    public AudioClip? FindClip(string name) => Clips.Find(name);

    internal void Track(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Untrack(AudioSource source) => _sources.Remove(source);

    /// <summary>What <paramref name="source"/> sends to the output now, 0 to 1: its volume, distance, category and master volume.</summary>
    public float OutputGain(AudioSource source) =>
        Math.Clamp(source.Volume, 0f, 1f) * source.DistanceGain(Listener.Position) * Volumes.GainOf(source.Category);

    protected override void Attached()
    {
        _volumes = new AudioVolumes(Engine.Settings);
        Engine.Content.RegisterResolver(FindClip);
    }

    protected internal override void EndFrame()
    {
        float dt = Engine.Clock.UnscaledDeltaTime;
        for (int i = 0; i < _sources.Count; i++)
        {
            _sources[i].Advance(dt);
        }
    }

    protected internal override void BeforeSceneUnload() => _sources.Clear();
}
