using System.Numerics;
using Torvex.Game.bots.view;

namespace Torvex.Game.bots.brains;

/// <summary>
/// The shortest forward way for a car, which turns no tighter than a given radius, to reach a spot heading a
/// given way: a turn, a straight, a turn. A bot lining up behind a ball follows it: it needs no more room
/// than a person turning round to get behind the ball would.
/// </summary>
public static class LineUp
{
    private const float SwitchMargin = 4f;

    /// <summary>
    /// Where to steer for now on the shortest way from <paramref name="from"/> (heading <paramref name="heading"/>)
    /// to <paramref name="to"/> heading <paramref name="arrival"/>, and that way's length (a way turning to the
    /// other side than last time counted a little longer). Ways whose straight
    /// part would run through <paramref name="avoid"/> (a ball) within <paramref name="clearance"/> are left out;
    /// false when every way does. <paramref name="turning"/> is the way the car turned last time and is set to the
    /// way it turns now.
    /// </summary>
    public static bool Steer(Vector3 from, Vector3 heading, Vector3 to, Vector3 arrival, float radius, Vector3 avoid, float clearance, ref int turning, out Vector3 aim, out float length)
    {
        aim = to;
        length = float.MaxValue;
        bool found = false;
        int chosen = 0;
        for (int first = -1; first <= 1; first += 2)
        {
            for (int last = -1; last <= 1; last += 2)
            {
                if (!Way(from, heading, first, to, arrival, last, radius, out var leave, out var join, out float turn, out float way))
                {
                    continue;
                }
                // A way starting to the other side than last time must be clearly shorter: else the car swings
                // from one to the other as the two come out about as long.
                float judged = turning != 0 && first != turning ? way + SwitchMargin : way;
                if (judged >= length || Passes(leave, join, avoid, clearance))
                {
                    continue;
                }
                found = true;
                length = judged;
                chosen = first;
                // Still on the first turn: a point a little further round it, which the steering takes at full
                // lock; once round, the far end of the straight.
                if (turn * radius > 0.4f)
                {
                    float ahead = MathF.Min(turn, 1.1f);
                    var side = Flat.RightOf(heading) * first;
                    aim = Flat.Of(from) + (heading * MathF.Sin(ahead) + side * (1f - MathF.Cos(ahead))) * radius;
                }
                else
                {
                    aim = join;
                }
            }
        }
        turning = chosen;
        return found;
    }

    /// <summary>
    /// One way of the four: turning <paramref name="first"/> (1 right, −1 left), then straight from
    /// <paramref name="leave"/> to <paramref name="join"/>, then turning <paramref name="last"/>.
    /// </summary>
    private static bool Way(Vector3 from, Vector3 heading, int first, Vector3 to, Vector3 arrival, int last, float radius,
        out Vector3 leave, out Vector3 join, out float firstTurn, out float length)
    {
        var start = Flat.Of(from) + Flat.RightOf(heading) * (first * radius);
        var end = Flat.Of(to) + Flat.RightOf(arrival) * (last * radius);
        var between = end - start;
        float distance = between.Length();
        Vector3 straight;
        float run;
        if (first == last)
        {
            if (distance < 1e-3f)
            {
                straight = heading;
                run = 0f;
            }
            else
            {
                straight = between / distance;
                run = distance;
            }
        }
        else
        {
            if (distance < 2f * radius)
            {
                leave = join = Vector3.Zero;
                firstTurn = length = 0f;
                return false;
            }
            // Crossing from one circle to the other: the straight leans over by the circles' two radii.
            run = MathF.Sqrt(distance * distance - 4f * radius * radius);
            straight = (between * run + Flat.RightOf(between) * (first * 2f * radius)) / (distance * distance);
        }
        leave = start - Flat.RightOf(straight) * (first * radius);
        join = end - Flat.RightOf(straight) * (last * radius);
        firstTurn = Turn(heading, straight, first);
        length = (firstTurn + Turn(straight, arrival, last)) * radius + run;
        return true;
    }

    /// <summary>The angle turned going from one heading to the other the given way round, in [0, 2π).</summary>
    private static float Turn(Vector3 from, Vector3 to, int way)
    {
        float angle = Flat.SignedAngle(from, to) * way;
        return angle < 0f ? angle + 2f * MathF.PI : angle;
    }

    private static bool Passes(Vector3 a, Vector3 b, Vector3 point, float clearance)
    {
        var way = b - a;
        float length = way.Length();
        if (length < 1e-3f)
        {
            return Flat.Distance(a, point) < clearance;
        }
        float along = Math.Clamp(Vector3.Dot(Flat.Of(point) - a, way / length), 0f, length);
        return Flat.Distance(a + way / length * along, point) < clearance;
    }
}
