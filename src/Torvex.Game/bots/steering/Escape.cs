using System.Numerics;
using Torvex.Game.bots.view;

namespace Torvex.Game.bots.steering;

/// <summary>
/// How a wedged car gets out: it drives off the way that has room (the tail clear of walls, cars and drops, or
/// the nose), first straight so the wheels pull it off whatever it leans on (on full lock a car pressed against
/// a post or a car only scrubs), then on the lock that turns it toward where it wanted to go: backing, the lock
/// opposite to the one it had; but when one side of the car lies along something, or only one corner of the car
/// is on something, the lock that swings the car off it. Where that way is soon blocked too (a slot between a pillar and a tyre stack) it
/// shuffles, the other pedal and the other lock, turning the same way each time.
/// </summary>
public struct Escape
{
    private const float MostSeconds = 3.2f;
    private const float LegSeconds = 1.2f;
    private const float LongestLegSeconds = 2.4f;

    /// <summary>A leg that still rolls keeps on until it has taken the car this far: enough to leave the stuck spot.</summary>
    private const float LegDistance = 1.6f;
    private const int MostLegs = 3;
    private const float StraightSeconds = 0.3f;
    private const float BlockedAfter = 0.6f;
    private const float BlockedSpeed = 0.3f;
    private const float Probe = 2.4f;
    private const float CarLength = 3.6f;
    private const float HalfLength = 1.8f;
    private const float CornerOffset = 0.7f;
    private const float LaneHalfWidth = 1.8f;
    private const float Preference = 0.5f;
    private const float SnagReach = 0.8f;

    /// <summary>The corners themselves, not a little inside them as for room: a post caught on a corner stands there.</summary>
    private const float SnagOffset = 0.9f;
    private const float SnagDifference = 0.4f;

    /// <summary>Where along the car, from its middle, a post or a stack lying against its side holds the front half.</summary>
    private const float FlankRear = -0.3f;
    private const float FlankFront = 0.9f;

    /// <summary>From the middle of the car out past its side: half its width and a little.</summary>
    private const float FlankReach = 1.4f;

    private float _left;
    private float _leg;
    private int _legs;
    private float _pedal;
    private float _turn;
    private int _tries;
    private Vector3 _legFrom;
    private bool _longLegs;

    public readonly bool Active => _left > 0f;

    /// <summary>The longest one way out takes; a car still wedged after it starts another.</summary>
    public static float Seconds => MostSeconds;

    /// <summary>Starts a way out; <paramref name="lastPedal"/> and <paramref name="lastSteer"/> are what the car had while it wedged.</summary>
    public void Begin(CarSeen me, MatchView view, float lastPedal, float lastSteer)
    {
        float ahead = Room(me, view, 1f);
        float behind = Room(me, view, -1f);
        float pedal = ahead > behind + Preference ? 1f : behind > ahead + Preference ? -1f : -lastPedal;
        // Every second try starts the other way, and after two the car turns the other way, in case the room
        // seen was not there.
        _pedal = _tries % 2 == 0 ? pedal : -pedal;
        float turn = AwayFromSnag(me, view, lastPedal < 0f ? -1f : 1f, lastSteer);
        _turn = _tries % 4 < 2 ? turn : -turn;
        _tries++;
        _left = MostSeconds;
        _leg = 0f;
        _legs = 0;
        _legFrom = me.Position;
        // Where the floor ends at a drop a leg stays short: a long one could carry the car over the edge.
        _longLegs = view.Map is not { HasDropOffs: true };
    }

    /// <summary>The car moved off: the next time it wedges is a fresh start.</summary>
    public void Freed() => _tries = 0;

    public void Drive(CarSeen me, float dt, out float steer, out float pedal)
    {
        _left -= dt;
        _leg += dt;
        float speed = Vector3.Dot(me.Velocity, me.Forward);
        bool blocked = _leg > BlockedAfter && MathF.Abs(speed) < BlockedSpeed;
        // A leg ends when blocked; rolling free, once it has carried the car clear (backing along a wall that drags
        // on its side is slow), or at the latest after a while.
        bool done = _leg > LongestLegSeconds || (_leg > LegSeconds && (!_longLegs || Flat.Distance(me.Position, _legFrom) > LegDistance));
        if (blocked || done)
        {
            if (++_legs >= MostLegs)
            {
                _left = 0f;
            }
            _pedal = -_pedal;
            _leg = 0f;
            _legFrom = me.Position;
        }
        // Forward, a lock turns the car toward its side; backing, the other lock does.
        steer = _leg < StraightSeconds ? 0f : _pedal > 0f ? _turn : -_turn;
        pedal = _pedal;
    }

    /// <summary>
    /// The way to turn when one side lies along something (<see cref="AwayFromFlank"/>), or when only one corner of the end that went in (<paramref name="into"/>: 1 the nose, −1 the
    /// tail) is on something, a post or the end of a barrier: the turn that swings that end off it, on either
    /// pedal. Turning toward the goal instead only hooks the corner on harder. Square on, it is <paramref name="otherwise"/>.
    /// </summary>
    private static float AwayFromSnag(CarSeen me, MatchView view, float into, float otherwise)
    {
        if (view.Map is not { } map)
        {
            return otherwise;
        }
        if (AwayFromFlank(me, map) is var off && off != 0f)
        {
            return off;
        }
        var heading = me.Forward * into;
        var right = Flat.RightOf(me.Forward) * SnagOffset;
        float reach = HalfLength + SnagReach;
        float openRight = map.OpenAlong(me.Position + right, heading, reach);
        float openLeft = map.OpenAlong(me.Position - right, heading, reach);
        if (MathF.Abs(openRight - openLeft) < SnagDifference)
        {
            return otherwise;
        }
        float snagged = openRight < openLeft ? 1f : -1f;
        return -into * snagged;
    }

    /// <summary>
    /// The lock that swings the nose off a pillar or a tyre stack lying along one side of the car's front half: it
    /// turns the nose away going forward, and backing the other lock does the same. Turning toward it only grinds the
    /// flank along it, both ways, for as long as the car tries. 0 when neither side (or both) lies against something.
    /// </summary>
    private static float AwayFromFlank(CarSeen me, ArenaMap map)
    {
        var right = Flat.RightOf(me.Forward);
        bool onRight = Against(map, me, FlankRear, right) || Against(map, me, FlankFront, right);
        bool onLeft = Against(map, me, FlankRear, -right) || Against(map, me, FlankFront, -right);
        return onRight == onLeft ? 0f : onRight ? -1f : 1f;
    }

    private static bool Against(ArenaMap map, CarSeen me, float along, Vector3 side) =>
        map.OpenAlong(me.Position + me.Forward * along, side, FlankReach) < FlankReach;

    /// <summary>Metres the car has before it meets a wall, a post, a drop or a car, driving straight <paramref name="way"/> (1 ahead, −1 back).</summary>
    public static float Room(CarSeen me, MatchView view, float way)
    {
        var heading = me.Forward * way;
        var right = Flat.RightOf(heading);
        float room = Probe;
        if (view.Map is { } map)
        {
            if (map.HasDropOffs && !map.HasFloorUnder(me.Position + heading * (HalfLength + Probe * 0.5f)))
            {
                return 0f;
            }
            for (float side = -1f; side <= 1f; side += 2f)
            {
                float open = map.OpenAlong(me.Position + right * (side * CornerOffset), heading, HalfLength + Probe) - HalfLength;
                room = MathF.Min(room, MathF.Max(0f, open));
            }
        }
        for (int i = 0; i < view.CarCount; i++)
        {
            var other = view.Car(i);
            if (other == me)
            {
                continue;
            }
            var offset = Flat.Of(other.Position - me.Position);
            float along = Vector3.Dot(offset, heading);
            if (along > 0f && MathF.Abs(Vector3.Dot(offset, right)) < LaneHalfWidth)
            {
                room = MathF.Min(room, MathF.Max(0f, along - CarLength));
            }
        }
        return room;
    }
}
