namespace Torvex.Platform.Rendering;

/// <summary>Generated meshes shared by recipe, so a hundred crates are one mesh.</summary>
public sealed class MeshCache
{
    private readonly Dictionary<MeshRecipe, MeshData> _meshes = [];

    public MeshData Get(MeshRecipe recipe)
    {
        if (!_meshes.TryGetValue(recipe, out var mesh))
        {
            mesh = MeshFactory.Build(recipe);
            _meshes[recipe] = mesh;
        }
        return mesh;
    }

    public int Count => _meshes.Count;
}
