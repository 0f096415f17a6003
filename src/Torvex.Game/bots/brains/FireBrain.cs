using System.Numerics;
using Torvex.Game.bots.steering;
using Torvex.Game.bots.view;

namespace Torvex.Game.bots.brains;

/// <summary>
/// Both fire variants: the burning car chases the nearest other car (not the one that just handed it the fire),
/// aiming where it will be; the others flee from it, choosing among the ways open to them the one that keeps
/// them far from the fire and off the walls and corners where they would be caught. Below the hard level a mouse only
/// runs once the fire comes near, so that a person who is the cat can catch one; but in the second half of a
/// countdown every mouse keeps clear of the fire wherever it is: the cat is running out of time, and the fire goes off
/// if it misses. A cat whose fire waits for its first pass the mice go and touch, to start the chase.
/// </summary>
public sealed class FireBrain : IBotBrain
{
    private const int Ways = 12;
    private const float Stride = 7f;
    private const float WallRoom = 5f;

    /// <summary>With less than this share of the fire's countdown left, mice flee it from any distance.</summary>
    private const float LastPart = 0.5f;

    public DriveOrder Plan(BotDriver bot, MatchView view, MatchRandom random)
    {
        var me = bot.Me!;
        if (me.Burning)
        {
            if (Prey(view, me) is not { } prey)
            {
                return DriveOrder.WaitAt(Flat.Of(me.Position));
            }
            var aim = Aim.Lead(me.Position, prey.Position, prey.Velocity, MathF.Max(8f, Vector3.Dot(me.Velocity, me.Forward)), 1.5f);
            // Drive through where it will be, not up to it.
            return DriveOrder.Charge(aim + Flat.Direction(me.Position, aim) * 3f, 20f);
        }
        if (Aim.Nearest(view, me, Aim.BurningOne) is not { } fire)
        {
            return DriveOrder.WaitAt(Flat.Of(me.Position));
        }
        if (!fire.FireLit)
        {
            // A cat whose fire has not started (the relay's first cat) only lights it by a pass: a mouse that
            // touches it takes the fire, and the chase begins, even when the cat's driver would rather wait.
            return DriveOrder.Charge(Aim.Lead(me.Position, fire.Position, fire.Velocity, 8f, 1.5f), 8f);
        }
        if (fire.FireSecondsLeft >= fire.FireSecondsFull * LastPart && Flat.Distance(me.Position, fire.Position) > bot.Skill.Watchfulness)
        {
            return DriveOrder.WaitAt(Flat.Of(me.Position));
        }
        return DriveOrder.GoTo(Escape(me, fire, view.Map), 10f);
    }

    /// <summary>
    /// The nearest mouse, but not the one that just handed over the fire while another is in the game: a
    /// touch straight back only bounces the fire between two cars and restarts the countdown for ever.
    /// </summary>
    private static CarSeen? Prey(MatchView view, CarSeen me)
    {
        CarSeen? nearest = null;
        CarSeen? fresh = null;
        float nearestDistance = float.MaxValue;
        float freshDistance = float.MaxValue;
        for (int i = 0; i < view.CarCount; i++)
        {
            var other = view.Car(i);
            if (other == me || other.Burning)
            {
                continue;
            }
            float distance = Flat.Distance(me.Position, other.Position);
            if (distance < nearestDistance)
            {
                (nearest, nearestDistance) = (other, distance);
            }
            if (other.Seat != view.FireCameFrom && distance < freshDistance)
            {
                (fresh, freshDistance) = (other, distance);
            }
        }
        return fresh ?? nearest;
    }

    private static Vector3 Escape(CarSeen me, CarSeen fire, ArenaMap? map)
    {
        var from = Flat.Of(me.Position);
        var threat = Flat.Of(fire.Position + fire.Velocity * 0.8f);
        var best = from;
        float bestScore = float.MinValue;
        for (int i = 0; i < Ways; i++)
        {
            float angle = i * (MathF.Tau / Ways);
            var way = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            var spot = from + way * Stride;
            float room = map is null ? WallRoom : MathF.Min(WallRoom, map.ClearanceAt(spot));
            // Room a stride further on as well: a way that runs into a wall or a pocket soon is where the cat corners it.
            float farRoom = map is null ? WallRoom : MathF.Min(WallRoom, map.ClearanceAt(from + way * (Stride * 2f)));
            float away = Flat.Distance(spot, threat);
            // Running past the fire is worse than its distance says; a way the car already faces costs no turn.
            float toward = Vector3.Dot(way, Flat.Direction(from, threat));
            float score = away + room * 2.2f + farRoom * 1.5f - MathF.Max(0f, toward) * 6f + Vector3.Dot(way, me.Forward) * 1.5f;
            if (room < 1.5f)
            {
                score -= 20f;
            }
            if (score > bestScore)
            {
                bestScore = score;
                best = spot;
            }
        }
        return best;
    }
}
