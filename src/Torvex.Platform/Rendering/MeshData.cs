/*
 * Holds the parts of a mesh in slot order and computes their common bounding box once, in the
 * constructor, by visiting every vertex.
 */
using System.Numerics;

namespace Torvex.Platform.Rendering;

/// <summary>A generated mesh: one part per material slot, and the box that holds it.</summary>
public sealed class MeshData
{
    public MeshData(IReadOnlyList<MeshPart> parts)
    {
        Parts = parts;
        // Starting from opposite extremes lets the first vertex set both corners; with no vertices
        // the minimum stays above the maximum.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in parts)
        {
            for (int i = 0; i < part.Positions.Length; i += 3)
            {
                var p = new Vector3(part.Positions[i], part.Positions[i + 1], part.Positions[i + 2]);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    public IReadOnlyList<MeshPart> Parts { get; }

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }
}
