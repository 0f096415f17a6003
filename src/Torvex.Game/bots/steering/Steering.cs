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
    private const float Braking = 9f;
    private const float WaitRadius = 1.5f;

    public static void Drive(CarSeen me, in DriveOrder order, in BotSkill skill, ArenaMap? map, out float steer, out float pedal)
    {
        var to = Flat.Direction(me.Position, order.Target);
        float distance = Flat.Distance(me.Position, order.Target);
        float angle = Flat.SignedAngle(me.Forward, to);
        float speed = Vector3.Dot(me.Velocity, me.Forward);

        if (order.Wait && distance < WaitRadius)
        {
            steer = 0f;
            pedal = Hold(speed);
            return;
        }

        if (distance < ReverseWithin && MathF.Abs(angle) > ReverseBeyondAngle)
        {
            // Close behind: back onto it rather than drive a whole circle.
            float fromRear = Flat.SignedAngle(-me.Forward, to);
            steer = Math.Clamp(fromRear / FullLockAngle, -1f, 1f);
            pedal = -1f;
            return;
        }

        steer = Math.Clamp(angle / FullLockAngle, -1f, 1f);
        if (order.Avoid && map is not null)
        {
            steer = Math.Clamp(steer + AvoidanceSteer(me, map, distance, speed), -1f, 1f);
        }

        float turn = MathF.Min(1f, MathF.Abs(angle) / 1.4f);
        float wanted = skill.TopSpeed * (1f - skill.CornerBraking * 0.75f * turn);
        float arriving = MathF.Sqrt(order.ArriveSpeed * order.ArriveSpeed + 2f * Braking * distance);
        wanted = MathF.Max(2.5f, MathF.Min(wanted, arriving));
        if (order.Wait)
        {
            wanted = MathF.Min(wanted, 1.5f + distance);
        }
        // In the matches the car drives unless the pedal is held; held, it brakes hard, so it is held only
        // when the car is clearly too fast.
        pedal = speed > wanted + 2.5f ? -1f : 1f;
    }

    /// <summary>Brake a rolling car to a stop; the pedal reverses a car that already stands.</summary>
    public static float Hold(float speed) => speed > 0.5f ? -1f : speed < -0.5f ? 1f : 0f;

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
