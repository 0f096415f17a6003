using System.Numerics;

namespace Torvex.Platform.Rendering;

/// <summary>
/// A small car's body from a few sizes: a hull with a sloped nose, a glass cabin with a painted roof,
/// bumpers and lamps. +Z is the front. Slots: 0 paint, 1 glass, 2 trim, 3 headlamps, 4 tail lamps.
/// </summary>
internal static class CarBodyMesh
{
    public static MeshData Build(Vector3 size, Vector3 cabinSize, float cabinOffset)
    {
        float w = size.X;
        float h = size.Y;
        float l = size.Z;
        var cabin = cabinSize.X > 0f && cabinSize.Y > 0f && cabinSize.Z > 0f
            ? cabinSize
            : new Vector3(w * 0.82f, h * 0.8f, l * 0.48f);

        var paint = new MeshBuilder();
        float waist = -h * 0.5f + h * 0.55f;
        // Lower hull, slightly narrower at the sill so the body reads as rounded.
        paint.AddHull(
        [
            new(-w * 0.46f, -h / 2, -l * 0.49f), new(w * 0.46f, -h / 2, -l * 0.49f), new(w * 0.46f, -h / 2, l * 0.48f), new(-w * 0.46f, -h / 2, l * 0.48f),
            new(-w / 2, waist, -l / 2), new(w / 2, waist, -l / 2), new(w / 2, waist, l / 2), new(-w / 2, waist, l / 2),
        ]);
        // Upper hull: the nose slopes down to the front bumper, the tail a little less.
        paint.AddHull(
        [
            new(-w / 2, waist, -l / 2), new(w / 2, waist, -l / 2), new(w / 2, waist, l / 2), new(-w / 2, waist, l / 2),
            new(-w * 0.47f, h / 2, -l * 0.44f), new(w * 0.47f, h / 2, -l * 0.44f), new(w * 0.47f, h * 0.32f, l * 0.4f), new(-w * 0.47f, h * 0.32f, l * 0.4f),
        ]);

        var glass = new MeshBuilder();
        float cabinBottom = h / 2 - 0.01f;
        float cabinTop = cabinBottom + cabin.Y;
        float cz = cabinOffset;
        var roofBack = cz - cabin.Z * 0.42f;
        var roofFront = cz + cabin.Z * 0.18f;
        glass.AddHull(
        [
            new(-cabin.X / 2, cabinBottom, cz - cabin.Z / 2), new(cabin.X / 2, cabinBottom, cz - cabin.Z / 2),
            new(cabin.X / 2, cabinBottom, cz + cabin.Z / 2), new(-cabin.X / 2, cabinBottom, cz + cabin.Z / 2),
            new(-cabin.X * 0.4f, cabinTop, roofBack), new(cabin.X * 0.4f, cabinTop, roofBack),
            new(cabin.X * 0.4f, cabinTop, roofFront), new(-cabin.X * 0.4f, cabinTop, roofFront),
        ]);
        // The roof is painted: a thin lid over the glass.
        float roofThickness = Math.Min(0.06f * h, cabin.Y * 0.2f);
        paint.AddHull(
        [
            new(-cabin.X * 0.41f, cabinTop - 0.001f, roofBack - 0.01f), new(cabin.X * 0.41f, cabinTop - 0.001f, roofBack - 0.01f),
            new(cabin.X * 0.41f, cabinTop - 0.001f, roofFront + 0.01f), new(-cabin.X * 0.41f, cabinTop - 0.001f, roofFront + 0.01f),
            new(-cabin.X * 0.39f, cabinTop + roofThickness, roofBack), new(cabin.X * 0.39f, cabinTop + roofThickness, roofBack),
            new(cabin.X * 0.39f, cabinTop + roofThickness, roofFront), new(-cabin.X * 0.39f, cabinTop + roofThickness, roofFront),
        ]);

        var trim = new MeshBuilder();
        var bumper = new Vector3(w * 1.02f, h * 0.28f, l * 0.07f);
        float bumperY = -h / 2 + bumper.Y * 0.7f;
        MeshFactory.AddBox(trim, new Vector3(0, bumperY, l / 2), bumper);
        MeshFactory.AddBox(trim, new Vector3(0, bumperY, -l / 2), bumper);

        var lamps = new MeshBuilder();
        var tailLamps = new MeshBuilder();
        var lamp = new Vector3(w * 0.2f, h * 0.16f, l * 0.03f);
        float lampY = waist + h * 0.02f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            MeshFactory.AddBox(lamps, new Vector3(side * w * 0.33f, lampY, l / 2 + 0.002f), lamp);
            MeshFactory.AddBox(tailLamps, new Vector3(side * w * 0.33f, lampY, -l / 2 - 0.002f), lamp);
        }
        return new MeshData([paint.Build(), glass.Build(), trim.Build(), lamps.Build(), tailLamps.Build()]);
    }
}
