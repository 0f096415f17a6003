/*
 * Turns a recipe into vertices and triangles, centred on the origin except for the ramp, which
 * stands on y = 0. Build cleans the size and segment count, then picks a shape. Single-slot shapes
 * go through One, which supplies a fresh MeshBuilder, while a wheel fills two builders for its two
 * slots. The helpers need not care about corner order within a triangle, because the builder turns
 * each one to face its normals.
 */
using System.Numerics;

namespace Torvex.Platform.Rendering;

/// <summary>Builds the generated shapes. Every call makes new data; <see cref="MeshCache"/> shares them.</summary>
public static class MeshFactory
{
    public static MeshData Build(MeshRecipe recipe)
    {
        // Zero or negative sizes become a millimetre, because the shapes below divide by radii and
        // by height.
        var size = Vector3.Max(recipe.Size, new Vector3(0.001f));
        // Three segments are the fewest that enclose a volume. At 128 a sphere has 129 × 65 = 8385
        // vertices, well within the builder's limit.
        int segments = Math.Clamp(recipe.Segments, 3, 128);
        return recipe.Shape switch
        {
            MeshShape.Box => One(b => AddBox(b, Vector3.Zero, size)),
            MeshShape.Cylinder => One(b => AddCylinder(b, Vector3.Zero, Vector3.UnitY, size.X * 0.5f, size.Z * 0.5f, size.Y, segments)),
            MeshShape.Sphere => One(b => AddSphere(b, size * 0.5f, segments)),
            MeshShape.Plane => One(b => b.AddQuad(
                new Vector3(-size.X / 2, 0, -size.Z / 2), new Vector3(size.X / 2, 0, -size.Z / 2),
                new Vector3(size.X / 2, 0, size.Z / 2), new Vector3(-size.X / 2, 0, size.Z / 2), Vector3.UnitY)),
            MeshShape.Wheel => Wheel(size, segments),
            MeshShape.CarBody => CarBodyMesh.Build(size, recipe.CabinSize, recipe.CabinOffset),
            MeshShape.Ramp => One(b => AddRamp(b, size)),
            _ => throw new ArgumentOutOfRangeException(nameof(recipe), recipe.Shape, "unknown shape"),
        };
    }

    internal static void AddBox(MeshBuilder builder, Vector3 centre, Vector3 size)
    {
        var h = size * 0.5f;
        // The order is the one AddHull expects: the bottom ring, then the top ring, with each top
        // corner four places after the one below it.
        Span<Vector3> corners =
        [
            centre + new Vector3(-h.X, -h.Y, -h.Z), centre + new Vector3(h.X, -h.Y, -h.Z),
            centre + new Vector3(h.X, -h.Y, h.Z), centre + new Vector3(-h.X, -h.Y, h.Z),
            centre + new Vector3(-h.X, h.Y, -h.Z), centre + new Vector3(h.X, h.Y, -h.Z),
            centre + new Vector3(h.X, h.Y, h.Z), centre + new Vector3(-h.X, h.Y, h.Z),
        ];
        builder.AddHull(corners);
    }

    /// <summary>A closed cylinder about <paramref name="axis"/> (X or Y), radii across the two other axes.</summary>
    internal static void AddCylinder(MeshBuilder builder, Vector3 centre, Vector3 axis, float radiusA, float radiusB, float length, int segments)
    {
        // Any axis other than X is treated as Y; the axis must have unit length, as it is scaled
        // directly into the half length.
        var (a, b) = axis == Vector3.UnitX ? (Vector3.UnitY, Vector3.UnitZ) : (Vector3.UnitX, Vector3.UnitZ);
        var half = axis * (length * 0.5f);
        // Exact for a circle, an approximation for an ellipse.
        float perimeter = MathF.PI * (radiusA + radiusB);
        for (int i = 0; i < segments; i++)
        {
            float t0 = i * MathF.Tau / segments;
            float t1 = (i + 1) * MathF.Tau / segments;
            var d0 = a * (MathF.Cos(t0) * radiusA) + b * (MathF.Sin(t0) * radiusB);
            var d1 = a * (MathF.Cos(t1) * radiusA) + b * (MathF.Sin(t1) * radiusB);
            // On an ellipse the normal divides by the radii where the position multiplies. With
            // radii 2 and 1 at 45°, the point is (1.41, 0.71) but the normal is (0.45, 0.89).
            var n0 = Vector3.Normalize(a * (MathF.Cos(t0) / radiusA) + b * (MathF.Sin(t0) / radiusB));
            var n1 = Vector3.Normalize(a * (MathF.Cos(t1) / radiusA) + b * (MathF.Sin(t1) / radiusB));
            float u0 = perimeter * i / segments;
            float u1 = perimeter * (i + 1) / segments;
            // Segments share no vertices, so the last one can end at the full perimeter instead of
            // stretching the pattern back to zero.
            int v0 = builder.AddVertex(centre + d0 - half, n0, new Vector2(u0, 0));
            int v1 = builder.AddVertex(centre + d1 - half, n1, new Vector2(u1, 0));
            int v2 = builder.AddVertex(centre + d1 + half, n1, new Vector2(u1, length));
            int v3 = builder.AddVertex(centre + d0 + half, n0, new Vector2(u0, length));
            builder.AddTriangle(v0, v1, v2);
            builder.AddTriangle(v0, v2, v3);
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var capCentre = centre + half * side;
                var normal = axis * side;
                // Caps need their own vertices, since their normals run along the axis. Each
                // segment adds one slice to both caps, making ten vertices per segment in all.
                int c = builder.AddVertex(capCentre, normal, Vector2.Zero);
                int e0 = builder.AddVertex(capCentre + d0, normal, new Vector2(Vector3.Dot(d0, a), Vector3.Dot(d0, b)));
                int e1 = builder.AddVertex(capCentre + d1, normal, new Vector2(Vector3.Dot(d1, a), Vector3.Dot(d1, b)));
                builder.AddTriangle(c, e0, e1);
            }
        }
    }

    private static void AddSphere(MeshBuilder builder, Vector3 radii, int segments)
    {
        // Three segments would give one ring step, which is only the two poles; at least two steps
        // put an equator between them.
        int rings = Math.Max(2, segments / 2);
        // Half the circumference at the mean radius: the pattern spans this from pole to pole and
        // twice this around.
        float metres = MathF.PI * (radii.X + radii.Z) * 0.5f;
        for (int ring = 0; ring <= rings; ring++)
        {
            float phi = MathF.PI * ring / rings;
            // The extra column repeats the first one's positions with u at a full turn, so the
            // pattern closes at the seam.
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var normal = Vector3.Normalize(unit / radii);
                builder.AddVertex(unit * radii, normal, new Vector2(metres * 2f * s / segments, metres * ring / rings));
            }
        }
        int stride = segments + 1;
        for (int ring = 0; ring < rings; ring++)
        {
            for (int s = 0; s < segments; s++)
            {
                // With 24 segments the stride is 25, so ring 1, s = 0 joins vertices 25 and 26 to
                // 50 and 51 on the ring below.
                int i0 = ring * stride + s;
                int i1 = i0 + 1;
                int i2 = i0 + stride;
                int i3 = i2 + 1;
                // On the first ring i0 and i1 both lie on the pole, so this triangle would have no
                // area; the same holds for i2 and i3 on the last ring.
                if (ring > 0)
                {
                    builder.AddTriangle(i0, i1, i3);
                }
                if (ring < rings - 1)
                {
                    builder.AddTriangle(i0, i3, i2);
                }
            }
        }
    }

    /// <summary>
    /// The ramp's slope runs from a lip at the low end to a crest short of the high end; from the crest the
    /// back and the sides fall to the floor over twice the height (27°): steep enough to read as an edge,
    /// gentle enough for a bumper to ride up rather than stop against it.
    /// </summary>
    private static void AddRamp(MeshBuilder builder, Vector3 size)
    {
        const float Lip = 0.02f;
        var h = size * 0.5f;
        // The caps keep a crest on short or narrow ramps, at the price of steeper falls. A size of
        // (4, 1, 6) gives back = 2, but side = 1.2 rather than 2.
        float back = MathF.Min(size.Y * 2f, size.Z * 0.4f);
        float side = MathF.Min(size.Y * 2f, size.X * 0.3f);
        // The sides keep one slope from the lip to the crest.
        float lipInset = Lip * side / size.Y;
        // With the inset proportional to height, the four corners of each side face lie in one
        // plane, which AddHull's single normal per face relies on.
        Span<Vector3> corners =
        [
            new(-h.X, 0f, -h.Z), new(h.X, 0f, -h.Z), new(h.X, 0f, h.Z), new(-h.X, 0f, h.Z),
            new(-h.X + lipInset, Lip, -h.Z), new(h.X - lipInset, Lip, -h.Z),
            new(h.X - side, size.Y, h.Z - back), new(-h.X + side, size.Y, h.Z - back),
        ];
        builder.AddHull(corners);
    }

    private static MeshData Wheel(Vector3 size, int segments)
    {
        // The diameter comes from the height alone; size.Z is not used.
        float radius = size.Y * 0.5f;
        var tyre = new MeshBuilder();
        AddCylinder(tyre, Vector3.Zero, Vector3.UnitX, radius, radius, size.X, segments);
        // The hub stands a little out of both sides, with a bar across it so that a turning wheel shows it turns.
        var hub = new MeshBuilder();
        float hubWidth = size.X * 1.06f;
        AddCylinder(hub, Vector3.Zero, Vector3.UnitX, radius * 0.55f, radius * 0.55f, hubWidth, Math.Max(6, segments / 2));
        // For a width of 0.2 the hub is 0.212 wide and the bar about 0.22, so the bar stands proud
        // of the hub. It reaches 0.65 of the radius, past the hub's 0.55.
        AddBox(hub, Vector3.Zero, new Vector3(hubWidth * 1.04f, radius * 1.3f, radius * 0.22f));
        // The order fixes the slots: the tyre is 0 and the hub 1.
        return new MeshData([tyre.Build(), hub.Build()]);
    }

    private static MeshData One(Action<MeshBuilder> build)
    {
        var builder = new MeshBuilder();
        build(builder);
        return new MeshData([builder.Build()]);
    }
}
