using System.Numerics;
using Torvex.Platform.Physics.Simulation;
using Torvex.Platform.Rendering;

namespace Torvex.Platform.Physics;

/// <summary>
/// Triangles for level geometry (arena floors, banks, ramps). Triangles are one-sided: bodies and rays only
/// meet the front, the side cross(b − a, c − a) points to, as a renderer's meshes face. With no
/// <see cref="Vertices"/> given, it takes the mesh of the <see cref="MeshRenderer"/> on its object.
/// Meant for shapes without a body; on a moving body prefer boxes.
/// </summary>
public sealed class TriangleMeshShape : Shape
{
    private List<Vector3> _vertices = [];
    private List<int> _triangles = [];

    /// <summary>Corner positions in the object's own axes.</summary>
    public List<Vector3> Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            Reshape();
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public List<int> Triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? [];
            Reshape();
        }
    }

    internal override ShapeGeometry MakeGeometry()
    {
        if (_vertices.Count > 0 || GetComponent<MeshRenderer>() is not { } renderer)
        {
            return new MeshGeometry([.. _vertices], [.. _triangles], Center);
        }
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var part in renderer.Mesh.Parts)
        {
            int first = vertices.Count;
            for (int i = 0; i + 2 < part.Positions.Length; i += 3)
            {
                vertices.Add(new Vector3(part.Positions[i], part.Positions[i + 1], part.Positions[i + 2]) + renderer.Offset);
            }
            foreach (ushort index in part.Indices)
            {
                triangles.Add(first + index);
            }
        }
        return new MeshGeometry(vertices, triangles, Center);
    }
}
