/*
 * Gathers vertices and triangles in flat lists and copies them into a mesh part at the end.
 * AddVertex returns the index that AddTriangle takes, so vertices must be added before the
 * triangles that use them. AddHull splits a solid into faces, AddFace finds each one's outward
 * normal, and AddQuad turns it into four vertices and two triangles.
 */
using System.Numerics;

namespace Torvex.Platform.Rendering;

/// <summary>Collects the triangles of one part, turning each one to face its normal.</summary>
internal sealed class MeshBuilder
{
    private readonly List<float> _positions = [];
    private readonly List<float> _normals = [];
    private readonly List<float> _uvs = [];
    private readonly List<ushort> _indices = [];

    public int VertexCount => _positions.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        // The highest index handed out is 65534, so the casts to ushort in AddTriangle lose
        // nothing.
        if (VertexCount >= ushort.MaxValue)
        {
            throw new InvalidOperationException("A generated mesh part is limited to 65535 vertices.");
        }
        _positions.Add(position.X);
        _positions.Add(position.Y);
        _positions.Add(position.Z);
        _normals.Add(normal.X);
        _normals.Add(normal.Y);
        _normals.Add(normal.Z);
        _uvs.Add(uv.X);
        _uvs.Add(uv.Y);
        return VertexCount - 1;
    }

    /// <summary>Adds a triangle, swapping two corners if needed so it turns about its vertices' normal.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var pa = Position(a);
        // Only the sign against the summed normals matters. For corners (0,0,0), (1,0,0), (0,0,1)
        // with normals up, the cross product is (0,-1,0) and the dot product -3, so b and c are
        // swapped.
        var cross = Vector3.Cross(Position(b) - pa, Position(c) - pa);
        var normal = Normal(a) + Normal(b) + Normal(c);
        if (Vector3.Dot(cross, normal) < 0f)
        {
            (b, c) = (c, b);
        }
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>A flat four-cornered face with one normal; corners go round its edge.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        normal = Vector3.Normalize(normal);
        var (u, v) = SurfaceAxes(normal);
        // Texture coordinates are the corner's distances along the surface axes from the mesh
        // origin, so a pattern runs on unbroken across neighbouring faces in the same plane.
        int i0 = AddVertex(p0, normal, new Vector2(Vector3.Dot(p0, u), Vector3.Dot(p0, v)));
        int i1 = AddVertex(p1, normal, new Vector2(Vector3.Dot(p1, u), Vector3.Dot(p1, v)));
        int i2 = AddVertex(p2, normal, new Vector2(Vector3.Dot(p2, u), Vector3.Dot(p2, v)));
        int i3 = AddVertex(p3, normal, new Vector2(Vector3.Dot(p3, u), Vector3.Dot(p3, v)));
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>
    /// A six-faced solid from its eight corners (bottom ring then top ring, each going round the same way),
    /// flat shaded: boxes, tapered cabins and sloped hoods.
    /// </summary>
    public void AddHull(ReadOnlySpan<Vector3> corners)
    {
        var centre = Vector3.Zero;
        for (int i = 0; i < 8; i++)
        {
            centre += corners[i];
        }
        centre /= 8f;
        AddFace(corners[0], corners[1], corners[2], corners[3], centre);
        AddFace(corners[4], corners[5], corners[6], corners[7], centre);
        for (int i = 0; i < 4; i++)
        {
            // Wraps the ring: for i = 3, j is 0 and the face uses corners 3, 0, 4 and 7.
            int j = (i + 1) % 4;
            AddFace(corners[i], corners[j], corners[j + 4], corners[i + 4], centre);
        }
    }

    public MeshPart Build() => new([.. _positions], [.. _normals], [.. _uvs], [.. _indices]);

    private void AddFace(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 inside)
    {
        var normal = Vector3.Cross(p1 - p0, p3 - p0);
        // When p0 coincides with a neighbour, its edges span no area, so the normal is taken at p1
        // instead.
        if (normal.LengthSquared() < 1e-12f)
        {
            normal = Vector3.Cross(p2 - p1, p0 - p1);
        }
        // A face collapsed at both corners is dropped, since normalizing a zero normal would give
        // NaN.
        if (normal.LengthSquared() < 1e-12f)
        {
            return;
        }
        // The normal must point from the solid's centre towards the face's middle; this makes the
        // ring's direction irrelevant.
        if (Vector3.Dot(normal, (p0 + p1 + p2 + p3) * 0.25f - inside) < 0f)
        {
            normal = -normal;
        }
        AddQuad(p0, p1, p2, p3, normal);
    }

    private static (Vector3 U, Vector3 V) SurfaceAxes(Vector3 normal)
    {
        // The reference must not be nearly parallel to the normal, or the cross product vanishes.
        // A floor with normal (0,1,0) takes Z, giving u = (-1,0,0) and v = (0,0,1).
        var reference = MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(reference, normal));
        return (u, Vector3.Cross(normal, u));
    }

    private Vector3 Position(int i) => new(_positions[i * 3], _positions[i * 3 + 1], _positions[i * 3 + 2]);

    private Vector3 Normal(int i) => new(_normals[i * 3], _normals[i * 3 + 1], _normals[i * 3 + 2]);
}
