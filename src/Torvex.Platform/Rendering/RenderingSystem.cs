namespace Torvex.Platform.Rendering;

/// <summary>
/// What there is to draw: the active renderers, cameras, lights and particle systems, the named
/// materials and the generated meshes. The window reads it after each frame; headless runs keep it
/// for the game's own lookups.
/// </summary>
public sealed class RenderingSystem : EngineSystem
{
    public const string MaterialsFile = "materials.json";

    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<DirectionalLight> _lights = [];
    private readonly List<ParticleSystem> _particles = [];
    private MaterialLibrary? _materials;

    public MaterialLibrary Materials => _materials ??= MaterialLibrary.Load(Path.Combine(Engine.Content.Root, MaterialsFile), Engine.Log);

    public MeshCache Meshes { get; } = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    /// <summary>The active camera tagged "MainCamera", else the first active camera, else none.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].Object.Tag == Camera.MainTag)
                {
                    return _cameras[i];
                }
            }
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The first active directional light, or none (the window then uses a default sun).</summary>
    public DirectionalLight? Sun => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>A named material, or null when content names none so.</summary>
    public Material? FindMaterial(string name) => Materials.Find(name);

    internal void Add(MeshRenderer renderer) => AddOnce(_renderers, renderer);

    internal void Remove(MeshRenderer renderer) => _renderers.Remove(renderer);

    internal void Add(Camera camera) => AddOnce(_cameras, camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(DirectionalLight light) => AddOnce(_lights, light);

    internal void Remove(DirectionalLight light) => _lights.Remove(light);

    internal void Add(ParticleSystem particles) => AddOnce(_particles, particles);

    internal void Remove(ParticleSystem particles) => _particles.Remove(particles);

    protected internal override void BeforeSceneUnload()
    {
        _renderers.Clear();
        _cameras.Clear();
        _lights.Clear();
        _particles.Clear();
    }

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
