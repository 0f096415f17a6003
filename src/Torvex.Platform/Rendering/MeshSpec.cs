using System.Numerics;

namespace Torvex.Platform.Rendering;

/// <summary>Everything that decides a generated mesh; equal specs share one mesh.</summary>
public readonly record struct MeshSpec(MeshShape Shape, Vector3 Size, int Segments, Vector3 CabinSize, float CabinOffset)
{
    public static MeshSpec Of(MeshShape shape, Vector3 size, int segments = 24) => new(shape, size, segments, Vector3.Zero, 0f);
}
