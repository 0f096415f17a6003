using System.Numerics;

namespace Torvex.Game.bots.view;

/// <summary>Ground-plane helpers: the bots plan on the floor and leave heights to the physics.</summary>
public static class Flat
{
    public static Vector3 Of(Vector3 v) => new(v.X, 0f, v.Z);

    public static float Distance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float length = d.Length();
        return length > 1e-4f ? d / length : Vector3.Zero;
    }

    /// <summary>The angle in radians from <paramref name="forward"/> to <paramref name="direction"/>, positive to the right.</summary>
    public static float SignedAngle(Vector3 forward, Vector3 direction)
    {
        float ahead = forward.X * direction.X + forward.Z * direction.Z;
        float right = forward.Z * direction.X - forward.X * direction.Z;
        return MathF.Atan2(right, ahead);
    }

    /// <summary>The ground direction turned a quarter to the right.</summary>
    public static Vector3 RightOf(Vector3 forward) => new(forward.Z, 0f, -forward.X);
}
