using System.Numerics;
using Torvex.Platform.Physics;

namespace Torvex.Game.bots.view;

/// <summary>
/// The arena's standing walls as a player sees them from above: the upright boxes a ball or a car runs into.
/// Unlike the metre cells of the ground map they give the exact distance to the nearest wall face and the way
/// out from it, which a bot needs to line its car up along a wall behind a ball that touches it.
/// </summary>
public sealed class Walls
{
    /// <summary>Boxes reaching below this and above the floor stand in a ball's way; a goal's crossbar does not.</summary>
    private const float BallTop = 1.8f;
    private const float FloorTop = 0.4f;

    private readonly List<Wall> _walls = [];

    private readonly record struct Wall(Matrix4x4 ToWorld, Matrix4x4 ToLocal, Vector2 Half);

    public void Clear() => _walls.Clear();

    /// <summary>Takes in a fixed box when it stands on the floor at ball height.</summary>
    public void Consider(BoxShape box)
    {
        var toWorld = Matrix4x4.CreateTranslation(box.Center) * box.Transform.LocalToWorld;
        var half = box.Size * 0.5f;
        float bottom = float.MaxValue;
        float top = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            float y = Vector3.Transform(local, toWorld).Y;
            bottom = MathF.Min(bottom, y);
            top = MathF.Max(top, y);
        }
        if (bottom > BallTop || top < FloorTop || !Matrix4x4.Invert(toWorld, out var toLocal))
        {
            return;
        }
        _walls.Add(new Wall(toWorld, toLocal, new Vector2(half.X, half.Z)));
    }

    /// <summary>
    /// Metres on the ground from <paramref name="point"/> to the nearest wall face, and the direction on the
    /// ground pointing away from that face (zero when there is no wall).
    /// </summary>
    public float Nearest(Vector3 point, out Vector3 away)
    {
        away = Vector3.Zero;
        float best = float.MaxValue;
        foreach (var wall in _walls)
        {
            float distance = Gap(wall, point, out var wayOut);
            if (distance < best)
            {
                best = distance;
                away = wayOut;
            }
        }
        return best;
    }

    /// <summary>
    /// The ways out from every wall face nearer to <paramref name="point"/> than <paramref name="within"/>, as many
    /// as <paramref name="aways"/> holds; how many there are.
    /// </summary>
    public int Near(Vector3 point, float within, Span<Vector3> aways)
    {
        int count = 0;
        foreach (var wall in _walls)
        {
            if (count < aways.Length && Gap(wall, point, out var away) < within)
            {
                aways[count++] = away;
            }
        }
        return count;
    }

    private static float Gap(in Wall wall, Vector3 point, out Vector3 away)
    {
        var local = Vector3.Transform(point, wall.ToLocal);
        var clamped = new Vector3(Math.Clamp(local.X, -wall.Half.X, wall.Half.X), local.Y, Math.Clamp(local.Z, -wall.Half.Y, wall.Half.Y));
        var face = Vector3.Transform(clamped, wall.ToWorld);
        float distance = Flat.Distance(point, face);
        // A point inside the box is pushed out through the box's middle.
        away = distance > 1e-3f ? Flat.Direction(face, point) : Flat.Direction(Vector3.Transform(Vector3.Zero, wall.ToWorld), point);
        return distance;
    }
}
