using System.Numerics;
using Torvex.Platform.Rendering;
using RColor = Raylib_cs.Color;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// The game's axes (+Z forward, left-handed) against raylib's (right-handed): the depth axis is mirrored
/// on the way in, so the game's numbers never change. Matrices go to raylib transposed, its layout being
/// the other way round from System.Numerics'.
/// </summary>
internal static class Mirror
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>A game pose as a raylib model matrix, for meshes whose vertices were mirrored on upload.</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 gameLocalToWorld) => Matrix4x4.Transpose(FlipZ * gameLocalToWorld * FlipZ);

    public static RColor ToRaylib(Color color) => new(
        (byte)Math.Clamp(color.R * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(color.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(color.B * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(color.A * 255f + 0.5f, 0f, 255f));

    public static Vector3 Rgb(Color color) => new(color.R, color.G, color.B);
}
