using System.Numerics;
using Torvex.Game.bots.steering;
using Torvex.Game.bots.view;

namespace Torvex.Game.bots.brains;

/// <summary>
/// Arenas without a goal, and the fall arena: drive into an opponent. Where the floor ends in drops, pick the
/// opponent easiest to push off (near, and near an edge; one stuck on an edge most of all), come round to the
/// side away from its nearest edge and drive through it toward the drop; and come back to safe ground first
/// when near an edge with nobody to push.
/// </summary>
public sealed class BumpBrain : IBotBrain
{
    private const float SafeClearance = 1.2f;
    private const float EdgeWeight = 3f;
    private const float Behind = 4f;
    private const float LinedUp = 1.6f;
    private const float PushingRange = 5f;
    private const float Through = 1.5f;
    private const float ShoveSpeed = 4f;

    public DriveOrder Plan(BotDriver bot, MatchView view, MatchRandom random)
    {
        var me = bot.Me!;
        var map = view.Map;
        if (map is not { HasDropOffs: true })
        {
            return Ram(me, view);
        }
        if (Easiest(view, me, map) is not { } target)
        {
            return map.EdgeClearanceAt(me.Position) < SafeClearance
                ? DriveOrder.GoTo(SaferGround(map, me.Position), 8f)
                : DriveOrder.WaitAt(Flat.Of(me.Position));
        }
        var edge = TowardEdge(map, target.Position);
        var offset = Flat.Of(me.Position - target.Position);
        float along = Vector3.Dot(offset, edge);
        float across = MathF.Abs(Vector3.Dot(offset, Flat.RightOf(edge)));
        float distance = Flat.Distance(me.Position, target.Position);
        if (along < 0f && (across < LinedUp || distance < PushingRange))
        {
            // On its inner side: drive through it, over the edge it is nearest.
            return DriveOrder.Shove(Flat.Of(target.Position) + edge * Through, ShoveSpeed);
        }
        if (map.EdgeClearanceAt(me.Position) < SafeClearance)
        {
            return DriveOrder.GoTo(SaferGround(map, me.Position), 8f);
        }
        return DriveOrder.GoTo(Flat.Of(target.Position) - edge * Behind, 6f);
    }

    /// <summary>The arenas with walls all round: through the nearest opponent, outwards from the middle.</summary>
    private static DriveOrder Ram(CarSeen me, MatchView view)
    {
        if (Aim.Nearest(view, me, Aim.Opponent) is not { } target)
        {
            return DriveOrder.WaitAt(Flat.Of(me.Position));
        }
        var aim = Aim.Lead(me.Position, target.Position, target.Velocity, 14f, 1.2f);
        var outward = Flat.Direction(Vector3.Zero, aim);
        return DriveOrder.Charge(aim + outward * 2.5f, 14f);
    }

    /// <summary>The opponent still on the floor that is nearest, counting its distance from an edge as extra way.</summary>
    private static CarSeen? Easiest(MatchView view, CarSeen me, ArenaMap map)
    {
        CarSeen? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < view.CarCount; i++)
        {
            var other = view.Car(i);
            if (other == me || !Aim.Opponent(me, other) || other.Position.Y < BotDriver.FallenBelow)
            {
                continue;
            }
            float score = Flat.Distance(me.Position, other.Position) + EdgeWeight * MathF.Min(map.EdgeClearanceAt(other.Position), 6f);
            if (score < bestScore)
            {
                bestScore = score;
                best = other;
            }
        }
        return best;
    }

    /// <summary>The way from <paramref name="at"/> to the nearest edge, on the ground map.</summary>
    private static Vector3 TowardEdge(ArenaMap map, Vector3 at)
    {
        var best = Flat.Direction(Vector3.Zero, at);
        float lowest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            var way = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            float clearance = map.EdgeClearanceAt(at + way * 1.5f);
            if (clearance < lowest)
            {
                lowest = clearance;
                best = way;
            }
        }
        return best;
    }

    private static Vector3 SaferGround(ArenaMap map, Vector3 from)
    {
        var best = Flat.Of(from);
        float bestClearance = map.EdgeClearanceAt(from);
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            var probe = Flat.Of(from) + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 4f;
            float clearance = map.EdgeClearanceAt(probe);
            if (clearance > bestClearance)
            {
                bestClearance = clearance;
                best = probe;
            }
        }
        return best;
    }
}
