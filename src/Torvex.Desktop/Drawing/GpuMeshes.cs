/*
 * Turns generated mesh data into raylib meshes on first request and hands back the same array on
 * later ones. For looks the data up and, on a miss, sends its parts through Upload in order, so
 * the array index is the part index. The meshes stay owned here until Dispose unloads them, so
 * callers must not unload them.
 */
using Raylib_cs;
using Torvex.Platform.Rendering;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// Generated meshes uploaded once each, mirrored into raylib's axes: depth negated and every triangle
/// turned the other way so that front faces stay front faces.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    /// <summary>
    /// Keyed by instance, not content: data changed after its first upload keeps its old mesh, and
    /// two equal instances are uploaded separately.
    /// </summary>
    private readonly Dictionary<MeshData, Mesh[]> _uploaded = new(ReferenceEqualityComparer.Instance);

    public Mesh[] For(MeshData data)
    {
        if (!_uploaded.TryGetValue(data, out var meshes))
        {
            meshes = new Mesh[data.Parts.Count];
            for (int i = 0; i < meshes.Length; i++)
            {
                meshes[i] = Upload(data.Parts[i]);
            }
            _uploaded[data] = meshes;
        }
        return meshes;
    }

    public void Dispose()
    {
        foreach (var meshes in _uploaded.Values)
        {
            foreach (var mesh in meshes)
            {
                Raylib.UnloadMesh(mesh);
            }
        }
        // Emptied so that a second Dispose finds nothing to unload twice.
        _uploaded.Clear();
    }

    private static Mesh Upload(MeshPart part)
    {
        var mesh = new Mesh(part.VertexCount, part.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        for (int i = 0; i < part.Positions.Length; i += 3)
        {
            positions[i] = part.Positions[i];
            positions[i + 1] = part.Positions[i + 1];
            positions[i + 2] = -part.Positions[i + 2];
            normals[i] = part.Normals[i];
            normals[i + 1] = part.Normals[i + 1];
            normals[i + 2] = -part.Normals[i + 2];
        }
        part.Uvs.CopyTo(mesh.TexCoordsAs<float>());
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < part.Indices.Length; i += 3)
        {
            indices[i] = part.Indices[i];
            // Mirroring one axis reverses winding, so the last two corners swap: 0, 1, 2 becomes
            // 0, 2, 1.
            indices[i + 1] = part.Indices[i + 2];
            indices[i + 2] = part.Indices[i + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
