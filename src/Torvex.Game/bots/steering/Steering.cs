using System.Numerics;
using Torvex.Game.bots.view;

namespace Torvex.Game.bots.steering;

/// <summary>
/// The steering layer every brain drives through: seek and arrive at a point, brake into turns, reverse to a
/// point close behind, and look a little ahead on the ground map to steer clear of walls, posts and edges.
/// It only works out a steer and a pedal value; the bot writes them into the car's controls.
/// </summary>
public static class Steering
{
    private const float FullLockAngle = 0.45f;
    private const float ReverseWithin = 7f;
    private const float ReverseBeyondAngle = 2.2f;
    private const float ForwardAgainAngle = 1.1f;
    private const float WalledAngle = 0.7f;
    private const float CarReach = 5f;
    private const float CarConeAngle = 0.5f;
    private const float NoseReach = 2.8f;
    private const float Braking = 9f;
    /// <summary>Within this of its spot a waiting car holds still; farther out it still drives there.</summary>
    internal const float WaitRadius = 1.5f;

    /// <summary>
    /// Once holding, a car stays held until it is pushed or rolls this far off its spot: a car that only crept past
    /// the edge turned round to the spot forwards and drove a whole circle of the zone each time.
    /// </summary>
    internal const float HoldRadius = 3.5f;

    public static void Drive(CarSeen me, MatchView view, in DriveOrder order, in BotSkill skill, ref Gear gear, float dt, out float steer, out float pedal)
    {
        var map = view.Map;
        var to = Flat.Direction(me.Position, order.Target);
        float distance = Flat.Distance(me.Position, order.Target);
        float angle = Flat.SignedAngle(me.Forward, to);
        float speed = Vector3.Dot(me.Velocity, me.Forward);

        if (order.Wait && distance < (gear.Kind == GearKind.Holding ? HoldRadius : WaitRadius))
        {
            if (gear.Kind != GearKind.Holding)
            {
                gear.Shift(GearKind.Holding);
            }
            steer = 0f;
            pedal = order.Still ? HoldStill(speed) : Hold(speed);
            return;
        }
        if (gear.Kind == GearKind.Holding)
        {
            gear.Shift(GearKind.Forward);
        }

        gear.Seconds += dt;
        float noseRoom = map is null ? float.MaxValue : map.ClearanceAt(me.Position + me.Forward * NoseReach);
        switch (gear.Kind)
        {
            case GearKind.Forward when !order.ForwardOnly && distance < ReverseWithin && MathF.Abs(angle) > ReverseBeyondAngle:
                gear.Shift(GearKind.BackOnto);
                break;
            case GearKind.Forward when noseRoom < 1f && MathF.Abs(angle) > WalledAngle:
                gear.Shift(GearKind.ThreePoint);
                break;
            case GearKind.BackOnto when MathF.Abs(angle) < ForwardAgainAngle || distance > ReverseWithin + 3f:
                gear.Shift(GearKind.Forward);
                break;
            case GearKind.ThreePoint when MathF.Abs(angle) < 0.35f || (gear.Seconds > 0.8f && noseRoom > 2.5f && MathF.Abs(angle) < 1.2f) || gear.Seconds > 2.5f || TailBlocked(gear, speed):
                gear.Shift(GearKind.Forward);
                break;
        }
        if (gear.Kind == GearKind.BackOnto)
        {
            // Close behind: back onto it rather than drive a whole circle. Backing up, the lock swings the tail the other way.
            float fromRear = Flat.SignedAngle(-me.Forward, to);
            steer = -Math.Clamp(fromRear / FullLockAngle, -1f, 1f);
            pedal = -1f;
            return;
        }
        if (gear.Kind == GearKind.ThreePoint)
        {
            // Nose to a wall with the target off to a side: back up on the other lock first.
            steer = -MathF.Sign(angle);
            pedal = -1f;
            return;
        }

        steer = Math.Clamp(angle / FullLockAngle, -1f, 1f);
        if (order.Avoid && map is not null)
        {
            steer = Math.Clamp(steer + AvoidanceSteer(me, map, distance, speed), -1f, 1f);
        }
        if (!order.Ram)
        {
            steer = Math.Clamp(steer + CarAvoidanceSteer(me, view, distance), -1f, 1f);
        }

        float turn = MathF.Min(1f, MathF.Abs(angle) / 1.4f);
        float wanted = skill.TopSpeed * (1f - skill.CornerBraking * 0.75f * turn);
        float arriving = MathF.Sqrt(order.ArriveSpeed * order.ArriveSpeed + 2f * Braking * distance);
        wanted = MathF.Max(2.5f, MathF.Min(wanted, arriving));
        float margin = 2.5f;
        if (order.Wait)
        {
            // Kept to closely: with the loose margin the car came onto its spot at 5 m/s, rolled
            // past it, and (turning round to spots forwards) went round again and again instead of waiting.
            wanted = MathF.Min(wanted, 1.5f + distance);
            margin = 1f;
        }
        if (order.SpeedLimit > 0f && order.SpeedLimit < wanted)
        {
            // A limit is kept closely: held just over it, the pedal's hard braking only trims the speed.
            wanted = order.SpeedLimit;
            margin = 0.3f;
        }
        // In the matches the car drives unless the pedal is held; held, it brakes hard, so it is held only
        // when the car is clearly too fast.
        pedal = speed > wanted + margin ? -1f : 1f;
    }

    /// <summary>Backing up for a while (braking first, if it rolled on) and not moving back: the tail is against something, so forward again, on the lock that turns it on.</summary>
    private static bool TailBlocked(in Gear gear, float speed) => gear.Seconds > 1.2f && speed > -0.3f;

    /// <summary>Brake a rolling car to a stop; the pedal reverses a car that already stands.</summary>
    public static float Hold(float speed) => speed > 0.5f ? -1f : speed < -0.5f ? 1f : 0f;

    /// <summary>
    /// Hold a car on its spot: braked from any roll. <see cref="Hold"/> lets it creep on at half a metre a second,
    /// which keeps a car that stands by ready to go, but carries a parked one off its spot.
    /// </summary>
    public static float HoldStill(float speed) => speed > 0.1f ? -1f : speed < -0.1f ? 1f : 0f;

    /// <summary>A steer correction round the nearest car just ahead, when it is nearer than the target.</summary>
    private static float CarAvoidanceSteer(CarSeen me, MatchView view, float distance)
    {
        float nearest = MathF.Min(distance, CarReach);
        float correction = 0f;
        for (int i = 0; i < view.CarCount; i++)
        {
            var other = view.Car(i);
            if (other == me)
            {
                continue;
            }
            float gap = Flat.Distance(me.Position, other.Position);
            float bearing = Flat.SignedAngle(me.Forward, Flat.Direction(me.Position, other.Position));
            if (gap < nearest && MathF.Abs(bearing) < CarConeAngle)
            {
                nearest = gap;
                correction = bearing >= 0f ? -0.9f : 0.9f;
            }
        }
        return correction;
    }

    /// <summary>A steer correction away from whatever the ground map shows ahead, before the target.</summary>
    private static float AvoidanceSteer(CarSeen me, ArenaMap map, float distance, float speed)
    {
        float reach = 2.5f + MathF.Max(0f, speed) * 0.45f;
        if (distance < reach)
        {
            return 0f;
        }
        var ahead = me.Position + me.Forward * reach;
        if (map.ClearanceAt(ahead) > 1.5f)
        {
            return 0f;
        }
        var right = Flat.RightOf(me.Forward);
        float clearRight = map.ClearanceAt(me.Position + (me.Forward + right) * (reach * 0.7f));
        float clearLeft = map.ClearanceAt(me.Position + (me.Forward - right) * (reach * 0.7f));
        return clearRight >= clearLeft ? 0.8f : -0.8f;
    }
}
