using System.Numerics;
using Torvex.Game.bots.steering;
using Torvex.Game.bots.view;

namespace Torvex.Game.bots.brains;

/// <summary>
/// Arenas without a goal, and the fall arena: drive into the nearest opponent, hitting it from the side away
/// from the nearest edge so the bump pushes it out, and come back to safe ground first when near an edge.
/// </summary>
public sealed class BumpBrain : IBotBrain
{
    private const float SafeClearance = 1.2f;

    public DriveOrder Plan(BotDriver bot, MatchView view, MatchRandom random)
    {
        var me = bot.Me!;
        var map = view.Map;
        if (map is { HasDropOffs: true } && map.EdgeClearanceAt(me.Position) < SafeClearance)
        {
            return DriveOrder.GoTo(SaferGround(map, me.Position), 8f);
        }
        if (Aim.Nearest(view, me, Aim.Opponent) is not { } target)
        {
            return DriveOrder.WaitAt(Flat.Of(me.Position));
        }
        var aim = Aim.Lead(me.Position, target.Position, target.Velocity, 14f, 1.2f);
        // Drive through the target, outwards from the middle of the arena.
        var outward = Flat.Direction(Vector3.Zero, aim);
        return DriveOrder.Charge(aim + outward * 2.5f, 14f);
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
