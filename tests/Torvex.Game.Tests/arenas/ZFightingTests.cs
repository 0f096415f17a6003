using System.Numerics;
using Torvex.Platform.Physics;
using Torvex.Platform.Rendering;

namespace Torvex.Game.Tests.arenas;

/// <summary>
/// No two fixed parts of an arena draw overlapping faces in one plane, facing the same way: the depth buffer
/// cannot tell them apart and the screen shows sawtooth stripes where they meet.
/// </summary>
public sealed class ZFightingTests : IDisposable
{
    /// <summary>Closer than this, two faces share a plane as far as the depth buffer can tell at match distance.</summary>
    private const float SamePlane = 0.002f;

    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    private readonly record struct Face(string Owner, Vector3 A, Vector3 B, Vector3 C, Vector3 Normal);

    [Theory]
    [InlineData("Training")]
    [InlineData("Arena")]
    [InlineData("TeamArena")]
    [InlineData("Soccer")]
    [InlineData("Fire")]
    [InlineData("FireClassic")]
    [InlineData("Flag")]
    [InlineData("Fall")]
    public void The_arena_s_fixed_parts_never_draw_one_face_over_another(string scene)
    {
        _game.Load(scene);
        // The Fall arena's bridges rise into their slots after 17 s.
        _game.Seconds(18);
        var faces = FixedFaces();

        var clashes = new List<string>();
        for (int i = 0; i < faces.Count; i++)
        {
            for (int j = i + 1; j < faces.Count; j++)
            {
                if (faces[i].Owner != faces[j].Owner && Fight(faces[i], faces[j]))
                {
                    clashes.Add($"{faces[i].Owner} / {faces[j].Owner} facing {faces[i].Normal}");
                }
            }
        }

        Assert.True(clashes.Count == 0, string.Join("\n", clashes.Distinct()));
    }

    /// <summary>The triangles of every drawn part that no body moves, in world space, but for those facing down.</summary>
    private List<Face> FixedFaces()
    {
        var faces = new List<Face>();
        foreach (var obj in _game.Scene.Objects)
        {
            if (!obj.IsActiveInScene || obj.GetComponent<MeshRenderer>() is not { Enabled: true } renderer || Moves(obj.Transform))
            {
                continue;
            }
            var matrix = renderer.DrawMatrix;
            foreach (var part in renderer.Mesh.Parts)
            {
                for (int t = 0; t < part.Indices.Length; t += 3)
                {
                    var a = Vector3.Transform(Vertex(part, part.Indices[t]), matrix);
                    var b = Vector3.Transform(Vertex(part, part.Indices[t + 1]), matrix);
                    var c = Vector3.Transform(Vertex(part, part.Indices[t + 2]), matrix);
                    var cross = Vector3.Cross(b - a, c - a);
                    // Faces turned to the floor are never seen from the players' cameras above.
                    if (cross.LengthSquared() > 1e-10f && Vector3.Normalize(cross).Y > -0.9f)
                    {
                        faces.Add(new Face(obj.Path, a, b, c, Vector3.Normalize(cross)));
                    }
                }
            }
        }
        return faces;
    }

    private static bool Moves(Torvex.Platform.Scenes.Transform? transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<RigidBody>() is not null)
            {
                return true;
            }
        }
        return false;
    }

    private static Vector3 Vertex(MeshPart part, int index) =>
        new(part.Positions[3 * index], part.Positions[3 * index + 1], part.Positions[3 * index + 2]);

    /// <summary>Same facing, same plane, and the two triangles cover a common patch more than a millimetre across.</summary>
    private static bool Fight(Face p, Face q)
    {
        if (Vector3.Dot(p.Normal, q.Normal) < 0.9999f || MathF.Abs(Vector3.Dot(q.A - p.A, p.Normal)) > SamePlane)
        {
            return false;
        }
        var u = Vector3.Normalize(p.B - p.A);
        var v = Vector3.Cross(p.Normal, u);
        Span<Vector2> first = [Flat(p.A, u, v), Flat(p.B, u, v), Flat(p.C, u, v)];
        Span<Vector2> second = [Flat(q.A, u, v), Flat(q.B, u, v), Flat(q.C, u, v)];
        return Overlap(first, second) && Overlap(second, first);
    }

    private static Vector2 Flat(Vector3 point, Vector3 u, Vector3 v) => new(Vector3.Dot(point, u), Vector3.Dot(point, v));

    /// <summary>No edge of <paramref name="a"/> separates the two triangles by less than a millimetre of overlap.</summary>
    private static bool Overlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (int e = 0; e < 3; e++)
        {
            var edge = a[(e + 1) % 3] - a[e];
            var axis = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
            float aMin = float.MaxValue, aMax = float.MinValue, bMin = float.MaxValue, bMax = float.MinValue;
            foreach (var p in a)
            {
                aMin = MathF.Min(aMin, Vector2.Dot(p, axis));
                aMax = MathF.Max(aMax, Vector2.Dot(p, axis));
            }
            foreach (var p in b)
            {
                bMin = MathF.Min(bMin, Vector2.Dot(p, axis));
                bMax = MathF.Max(bMax, Vector2.Dot(p, axis));
            }
            if (MathF.Min(aMax, bMax) - MathF.Max(aMin, bMin) < 0.001f)
            {
                return false;
            }
        }
        return true;
    }
}
