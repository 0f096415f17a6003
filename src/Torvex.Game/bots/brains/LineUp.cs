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
    /// A way that runs into something counts this much longer: the car, which turns no tighter, would only
    /// meet it. It is looked for a metre at a time along the way.
    /// </summary>
    private const float BlockedPenalty = 30f;
    private const float LookStep = 1f;

    /// <summary>
    /// Where to steer for now on the shortest way from <paramref name="from"/> (heading <paramref name="heading"/>)
    /// to <paramref name="to"/> heading <paramref name="arrival"/>, and that way's length (a way turning to the
    /// other side than last time counted a little longer). Ways whose straight
    /// part would run through <paramref name="avoid"/> (a ball) within <paramref name="clearance"/> are left out;
    /// false when every way does. Ways that run into a wall or a car of <paramref name="room"/> count much longer.
    /// <paramref name="straightAhead"/> is how far the car runs straight before its next turn, 0 while it turns.
    /// <paramref name="turning"/> is the way the car turned last time and is set to the way it turns now.
    /// </summary>
    public static bool Steer(Vector3 from, Vector3 heading, Vector3 to, Vector3 arrival, float radius, Vector3 avoid, float clearance,
        in LineUpRoom room, ref int turning, out Vector3 aim, out float length, out float straightAhead)
    {
        aim = to;
        length = float.MaxValue;
        straightAhead = 0f;
        bool found = false;
        int chosen = 0;
        for (int first = -1; first <= 1; first += 2)
        {
            for (int last = -1; last <= 1; last += 2)
            {
                if (!Way(from, heading, first, to, arrival, last, radius, out var leave, out var join, out float turn, out float finalTurn, out float way))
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
                // Looked at only for a way that would be chosen: it costs more than the rest.
                if (Blocked(room, from, heading, first, turn, leave, join, to, arrival, last, finalTurn, radius))
                {
                    judged += BlockedPenalty;
                    if (judged >= length)
                    {
                        continue;
                    }
                }
                found = true;
                length = judged;
                straightAhead = 0f;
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
                    straightAhead = Flat.Distance(from, join);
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
        out Vector3 leave, out Vector3 join, out float firstTurn, out float lastTurn, out float length)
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
                firstTurn = lastTurn = length = 0f;
                return false;
            }
            // Crossing from one circle to the other: the straight leans over by the circles' two radii.
            run = MathF.Sqrt(distance * distance - 4f * radius * radius);
            straight = (between * run + Flat.RightOf(between) * (first * 2f * radius)) / (distance * distance);
        }
        leave = start - Flat.RightOf(straight) * (first * radius);
        join = end - Flat.RightOf(straight) * (last * radius);
        firstTurn = Turn(heading, straight, first);
        lastTurn = Turn(straight, arrival, last);
        length = (firstTurn + lastTurn) * radius + run;
        return true;
    }

    /// <summary>True when the way (turn, straight, turn) runs into something of <paramref name="room"/>.</summary>
    private static bool Blocked(in LineUpRoom room, Vector3 from, Vector3 heading, int first, float firstTurn, Vector3 leave, Vector3 join,
        Vector3 to, Vector3 arrival, int last, float lastTurn, float radius)
    {
        // Round the first turn a step at a time, the centre's spoke to the car turned by the step each time.
        var centre = Flat.Of(from) + Flat.RightOf(heading) * (first * radius);
        var spoke = Flat.Of(from) - centre;
        float cos = MathF.Cos(LookStep / radius);
        float sin = MathF.Sin(LookStep / radius);
        for (float turned = 0f; turned < firstTurn * radius; turned += LookStep)
        {
            if (room.Blocks(centre + spoke, nearTheSpot: false))
            {
                return true;
            }
            spoke = Rotate(spoke, cos, -sin * first);
        }
        float run = Flat.Distance(leave, join);
        var along = run > 1e-3f ? (join - leave) / run : Vector3.Zero;
        for (float gone = 0f; gone < run; gone += LookStep)
        {
            if (room.Blocks(leave + along * gone, nearTheSpot: false))
            {
                return true;
            }
        }
        centre = Flat.Of(to) + Flat.RightOf(arrival) * (last * radius);
        spoke = join - centre;
        for (float turned = 0f; turned <= lastTurn * radius; turned += LookStep)
        {
            if (room.Blocks(centre + spoke, nearTheSpot: lastTurn * radius - turned < LineUpRoom.SpotReach))
            {
                return true;
            }
            spoke = Rotate(spoke, cos, -sin * last);
        }
        return room.Blocks(to, nearTheSpot: true);
    }

    /// <summary>A flat vector turned about the vertical by the angle whose cosine and sine are given.</summary>
    private static Vector3 Rotate(Vector3 v, float cos, float sin) => new(v.X * cos - v.Z * sin, 0f, v.X * sin + v.Z * cos);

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

/// <summary>
/// What a way round to a spot must keep clear of: walls (on the ground map, whose cells are a metre), kept
/// <see cref="WallRoom"/> from, and the other cars standing about, whose box (taken as a middling car's) the way keeps
/// <see cref="CarReach"/> from: a car that stands on the way would be pushed, not passed. In the last metres
/// before the spot the walls are not looked at: the spot was chosen where it is, beside a wall when the ball
/// lies along one.
/// </summary>
public readonly ref struct LineUpRoom(MatchView view, CarSeen me, float wallRoom)
{
    public const float SpotReach = 1.5f;

    /// <summary>Half a car's length and width, and how near the middle of a passing car comes to them (its own half width and a little).</summary>
    private const float HalfLength = 1.8f;
    private const float HalfWidth = 0.9f;
    private const float CarReach = 1.4f;
    private const float MovingAbove = 1.5f;

    private readonly MatchView _view = view;
    private readonly CarSeen _me = me;

    public float WallRoom { get; } = wallRoom;

    public bool Blocks(Vector3 point, bool nearTheSpot)
    {
        if (!nearTheSpot && _view.Map is { } map && map.ClearanceAt(point) < WallRoom)
        {
            return true;
        }
        for (int i = 0; i < _view.CarCount; i++)
        {
            var other = _view.Car(i);
            // A moving car will be elsewhere by the time this one comes by.
            if (other == _me || Flat.Of(other.Velocity).Length() > MovingAbove)
            {
                continue;
            }
            var offset = Flat.Of(point) - Flat.Of(other.Position);
            var forward = Flat.Direction(Vector3.Zero, other.Forward);
            if (MathF.Abs(Vector3.Dot(offset, forward)) < HalfLength + CarReach && MathF.Abs(Vector3.Dot(offset, Flat.RightOf(forward))) < HalfWidth + CarReach)
            {
                return true;
            }
        }
        return false;
    }
}
