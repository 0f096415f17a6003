using System.Numerics;

namespace Torvex.Platform.Rendering;

/// <summary>Everything that decides a generated mesh; equal recipes share one mesh.</summary>
public readonly record struct MeshRecipe(MeshShape Shape, Vector3 Size, int Segments, Vector3 CabinSize, float CabinOffset)
{
    public static MeshRecipe Of(MeshShape shape, Vector3 size, int segments = 24) => new(shape, size, segments, Vector3.Zero, 0f);
}
