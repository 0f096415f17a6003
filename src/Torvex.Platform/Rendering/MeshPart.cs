namespace Torvex.Platform.Rendering;

/// <summary>The triangles of one material slot of a generated mesh, in the game's coordinates.</summary>
public sealed class MeshPart
{
    public MeshPart(float[] positions, float[] normals, float[] uvs, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    /// <summary>x, y, z per vertex.</summary>
    public float[] Positions { get; }

    public float[] Normals { get; }

    /// <summary>u, v per vertex, in metres of surface so patterns keep their size on any shape.</summary>
    public float[] Uvs { get; }

    /// <summary>Three per triangle; each triangle turns counter-clockwise about its normal by the right-hand rule.</summary>
    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length / 3;

    public int TriangleCount => Indices.Length / 3;
}
