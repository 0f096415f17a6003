/*
 * Checks the geometry MeshFactory builds from a MeshRecipe, and that MeshCache shares it. The
 * tests read the flat position, normal and index arrays of each mesh part through the Vertex and
 * Normal helpers, then test winding, outward normals, bounds and slopes. The car body and ramp
 * have tests of their own, because their outline matters and not just their size.
 */
using System.Numerics;
using Torvex.Platform.Rendering;

namespace Torvex.Platform.Tests.Rendering;

public sealed class GeneratedMeshTests
{
    /// <summary>
    /// The number is the count of mesh parts, one for each material slot. A shape that gains or
    /// loses a part needs its row changed.
    /// </summary>
    public static TheoryData<MeshShape, int> ShapesAndSlots => new()
    {
        { MeshShape.Box, 1 },
        { MeshShape.Cylinder, 1 },
        { MeshShape.Sphere, 1 },
        { MeshShape.Plane, 1 },
        { MeshShape.Wheel, 2 },
        { MeshShape.CarBody, 5 },
        { MeshShape.Ramp, 1 },
    };

    [Theory]
    [MemberData(nameof(ShapesAndSlots))]
    public void EveryShapeHasItsSlots_AndEveryTriangleTurnsAboutItsOwnNormal(MeshShape shape, int slots)
    {
        var mesh = MeshFactory.Build(MeshRecipe.Of(shape, new Vector3(1.8f, 0.6f, 3.9f)));

        Assert.Equal(slots, mesh.Parts.Count);
        foreach (var part in mesh.Parts)
        {
            Assert.NotEmpty(part.Indices);
            for (int t = 0; t < part.Indices.Length; t += 3)
            {
                var (a, b, c) = (Vertex(part, part.Indices[t]), Vertex(part, part.Indices[t + 1]), Vertex(part, part.Indices[t + 2]));
                // The cross product points to the side from which the corners run
                // counter-clockwise, so it must agree with the stored normal.
                var facing = Vector3.Cross(b - a, c - a);
                var normal = Normal(part, part.Indices[t]);
                // Zero is accepted, so a triangle without area, whose cross product is zero,
                // passes. Only the normal of the first corner is compared.
                Assert.True(Vector3.Dot(facing, normal) >= 0f, $"{shape}: triangle {t / 3} faces against its normal");
            }
        }
    }

    [Theory]
    [InlineData(MeshShape.Box)]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Cylinder)]
    public void ClosedShapesFaceOutwards_AndFillTheirSize(MeshShape shape)
    {
        var size = new Vector3(2f, 1f, 3f);
        var mesh = MeshFactory.Build(MeshRecipe.Of(shape, size));
        var part = mesh.Parts[0];

        for (int v = 0; v < part.VertexCount; v++)
        {
            var outward = Vertex(part, v);
            // A vertex at the very centre has no outward direction to compare with.
            if (outward.LengthSquared() > 1e-6f)
            {
                Assert.True(Vector3.Dot(Normal(part, v), outward) > 0f, $"{shape}: vertex {v} has an inward normal");
            }
        }
        // The shapes are centred on the origin: a size of (2, 1, 3) must give bounds from (-1,
        // -0.5, -1.5) to (1, 0.5, 1.5).
        Assert.Equal(-size / 2, mesh.BoundsMin, new Vector3Tolerance(0.01f));
        Assert.Equal(size / 2, mesh.BoundsMax, new Vector3Tolerance(0.01f));
    }

    [Fact]
    public void ACarBodyIsLongerThanWide_WithItsCabinOnTopOfTheHull()
    {
        var mesh = MeshFactory.Build(MeshRecipe.Of(MeshShape.CarBody, new Vector3(1.8f, 0.6f, 3.9f)));
        // The glass is found by its place in the part list, so reordering the car body's parts
        // breaks this test.
        var glass = mesh.Parts[1];
        float lowestGlass = float.MaxValue;
        for (int v = 0; v < glass.VertexCount; v++)
        {
            lowestGlass = Math.Min(lowestGlass, Vertex(glass, v).Y);
        }

        Assert.True(mesh.BoundsMax.Z - mesh.BoundsMin.Z > 2f * (mesh.BoundsMax.X - mesh.BoundsMin.X) * 0.9f);
        // Half of the 0.6 m height is 0.3 m, so the limit leaves 2 cm of slack.
        Assert.True(lowestGlass >= 0.28f, "the cabin starts at the top of the hull");
        Assert.True(mesh.BoundsMax.Y > 0.7f, "the cabin stands above the hull");
    }

    [Fact]
    public void ARampStandsOnTheFloor_RisesTowardPlusZ_AndShowsNoWall()
    {
        var size = new Vector3(6f, 0.8f, 6.1f);
        var part = MeshFactory.Build(MeshRecipe.Of(MeshShape.Ramp, size)).Parts[0];
        var crest = Vector3.Zero;
        for (int v = 0; v < part.VertexCount; v++)
        {
            // The search starts at height 0 and replaces only on a strictly greater Y, so it ends
            // on the first of the highest vertices; if none rose above 0, crest would stay at the
            // origin and the height check would fail.
            crest = Vertex(part, v).Y > crest.Y ? Vertex(part, v) : crest;
        }

        Assert.Equal(size.Y, crest.Y, 1e-4f);
        Assert.True(crest.Z > 0f, $"the crest is at {crest}");
        for (int t = 0; t < part.Indices.Length; t += 3)
        {
            var (a, b, c) = (Vertex(part, part.Indices[t]), Vertex(part, part.Indices[t + 1]), Vertex(part, part.Indices[t + 2]));
            // Taken from the corners and not from the stored normals, so the real slope is tested.
            // A triangle without area gives NaN here and fails unless it lies in the lowest 5 cm.
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            bool underATyre = a.Y < 0.05f && b.Y < 0.05f && c.Y < 0.05f;
            // Past the lip at the low end, no face steeper than 30°: a car meets a slope to ride up, never a wall.
            Assert.True(underATyre || normal.Y > MathF.Cos(30f * MathF.PI / 180f), $"triangle {t / 3} faces {normal}");
        }
    }

    [Fact]
    public void RenderersWithTheSameShapeShareOneMesh()
    {
        var cache = new MeshCache();

        var first = cache.Get(MeshRecipe.Of(MeshShape.Box, Vector3.One));
        // A second recipe with equal values, so the cache has to match by content and not by
        // reference.
        var second = cache.Get(MeshRecipe.Of(MeshShape.Box, Vector3.One));
        var other = cache.Get(MeshRecipe.Of(MeshShape.Box, new Vector3(2f)));

        Assert.Same(first, second);
        Assert.NotSame(first, other);
    }

    /// <summary>
    /// Positions hold three floats per vertex: vertex 2 is read from places 6, 7 and 8.
    /// </summary>
    private static Vector3 Vertex(MeshPart part, int i) => new(part.Positions[i * 3], part.Positions[i * 3 + 1], part.Positions[i * 3 + 2]);

    private static Vector3 Normal(MeshPart part, int i) => new(part.Normals[i * 3], part.Normals[i * 3 + 1], part.Normals[i * 3 + 2]);

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal though their bits differ, so they must all
        /// share one hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
