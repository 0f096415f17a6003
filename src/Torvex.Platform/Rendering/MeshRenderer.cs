using System.Numerics;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Rendering;

/// <summary>
/// Draws a generated mesh with one material per slot. The material list holds shared references:
/// <see cref="GetMaterials"/> gives a copy to edit and <see cref="SetMaterials"/> hands a whole list back.
/// A slot with no material draws with the last material of the list (or a neutral grey).
/// </summary>
public sealed class MeshRenderer : Component, IEnableHandler, IDisableHandler
{
    public MeshShape Shape = MeshShape.Box;
    public Vector3 Size = Vector3.One;
    public int Segments = 24;

    /// <summary>Where the mesh's centre sits in the object's own axes.</summary>
    public Vector3 Offset;

    /// <summary>Car bodies: the cabin's width, height and length; zero picks sizes that fit the hull.</summary>
    public Vector3 CabinSize;

    /// <summary>Car bodies: how far forward of the hull's middle the cabin sits.</summary>
    public float CabinOffset;

    public List<Material> Materials = [];
    public bool CastShadows = true;

    private MeshRecipe _builtSpec;
    private MeshData? _mesh;

    /// <summary>The first slot's material; setting it replaces that slot only.</summary>
    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            if (value is null)
            {
                return;
            }
            if (Materials.Count == 0)
            {
                Materials.Add(value);
            }
            else
            {
                Materials[0] = value;
            }
        }
    }

    public MeshRecipe Recipe => new(Shape, Size, Segments, CabinSize, CabinOffset);

    /// <summary>The mesh for the current fields, made again only when they change.</summary>
    public MeshData Mesh
    {
        get
        {
            var recipe = Recipe;
            if (_mesh is null || recipe != _builtSpec)
            {
                _mesh = Engine.GetSystem<RenderingSystem>().Meshes.Get(recipe);
                _builtSpec = recipe;
            }
            return _mesh;
        }
    }

    /// <summary>The pose the mesh is drawn with: the object's, moved by <see cref="Offset"/>.</summary>
    public Matrix4x4 DrawMatrix => Offset == Vector3.Zero
        ? Transform.LocalToWorld
        : Matrix4x4.CreateTranslation(Offset) * Transform.LocalToWorld;

    /// <summary>
    /// <see cref="DrawMatrix"/> blended between the last two physics steps of the body that carries the
    /// renderer (its own object's or the nearest above it), so that moving bodies look smooth at any frame rate.
    /// </summary>
    public Matrix4x4 DrawMatrixAt(float stepBlend) =>
        Transform.TryGetStepBlend(stepBlend, out var blend) ? DrawMatrix * blend : DrawMatrix;

    /// <summary>A copy of the material list.</summary>
    public Material[] GetMaterials() => [.. Materials];

    /// <summary>Replaces the whole material list with the given one (copied).</summary>
    public void SetMaterials(IReadOnlyList<Material> materials)
    {
        Materials.Clear();
        for (int i = 0; i < materials.Count; i++)
        {
            Materials.Add(materials[i]);
        }
    }

    /// <summary>The material a slot draws with: its own, else the list's last, else null for the default.</summary>
    public Material? MaterialForSlot(int slot) =>
        Materials.Count == 0 ? null : Materials[Math.Min(slot, Materials.Count - 1)];

    public void OnEnabled() => Engine.GetSystem<RenderingSystem>().Add(this);

    public void OnDisabled() => Engine.GetSystem<RenderingSystem>().Remove(this);
}
