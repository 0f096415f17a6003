namespace Torvex.Platform.Rendering;

/// <summary>Generated meshes shared by spec, so a hundred crates are one mesh.</summary>
public sealed class MeshCache
{
    private readonly Dictionary<MeshSpec, MeshData> _meshes = [];

    public MeshData Get(MeshSpec spec)
    {
        if (!_meshes.TryGetValue(spec, out var mesh))
        {
            mesh = MeshFactory.Build(spec);
            _meshes[spec] = mesh;
        }
        return mesh;
    }

    public int Count => _meshes.Count;
}
