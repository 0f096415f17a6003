using System.Numerics;
using Torvex.Game.bots.steering;
using Torvex.Game.bots.view;

namespace Torvex.Game.bots.brains;

/// <summary>
/// Soccer: get goal-side behind the ball and drive it at the other goal. Of two cars on a side the one better
/// placed attacks and the other guards its goal; after a goal the side that conceded drives into its blinking
/// zone and waits there, and the other side waits in its own half.
/// </summary>
public sealed class SoccerBrain : IBotBrain
{
    public const int Attack = 0;
    public const int Guard = 1;
    private const float BehindBall = 3.2f;
    private const float RoleMargin = 3f;
    private const float DangerZone = 20f;
    private const float GuardReach = 7f;

    /// <summary>Half the goal mouth a shot aims into, short of the posts.</summary>
    private const float MouthAim = 2.5f;

    /// <summary>A ball this near the goal in front of its mouth goes in with a touch.</summary>
    private const float TapIn = 3.5f;

    /// <summary>A car nearer a goal's middle than this along the field, and this near its middle line, is in the goal; it backs out this far.</summary>
    private const float GoalDepth = 1.9f;
    private const float GoalWidth = 4.5f;
    private const float OutOfGoal = 5f;

    /// <summary>Out of a goal the car bends this much toward the field; with less room than this behind it, it first pulls forward.</summary>
    private const float OutOfGoalBend = 0.6f;

    /// <summary>A car in a goal heading this near square to the field lies across it.</summary>
    private const float AcrossTheGoal = 0.3f;
    private const float TailRoom = 0.8f;
    private const float NoseRoom = 0.8f;

    /// <summary>A ball this near a wall face rolls along it: a car cannot get between the two.</summary>
    private const float OnTheWall = 1.6f;
    private const int MaxWallsTouched = 3;
    private const float AlongReach = 3.5f;

    /// <summary>How far from a wall's face a car drives along it, hugging it.</summary>
    private const float HugDistance = 0.95f;

    /// <summary>Pushing a ball along a wall, the car points this much away from it so the ball comes off.</summary>
    private static readonly float OffTheWall = MathF.Sin(0.2f);

    /// <summary>Or this much into it, knocking the ball at the wall from further out: it runs off along the wall.</summary>
    private static readonly float IntoTheWall = MathF.Sin(0.5f);

    /// <summary>Lined up behind the ball: this near its line, heading along it within this angle.</summary>
    private const float LinedAcross = 1.0f;
    private static readonly float LinedHeading = MathF.Cos(0.5f);

    /// <summary>Behind a ball on a wall, pushing it along: the ball this near the push's line, the car heading along it within this.</summary>
    private static readonly float AlongCone = MathF.Cos(0.7f);
    private static readonly float AlongHeading = MathF.Cos(0.9f);

    /// <summary>A way round that passes the ball nearer than this would knock it.</summary>
    private const float ClearOfBall = 2.6f;

    /// <summary>Where across the goal mouth a shot may go (from straight in front), and how far behind the ball a car may line up.</summary>
    private static readonly float[] AimsAcross = [0f, -3f, 3f];
    private static readonly float[] StagesBack = [3f, 5f];

    /// <summary>With no shot at the goal to line up, up the field at these angles off the way to it.</summary>
    private static readonly float[] Advances = [-0.5f, 0.5f];

    /// <summary>How tight the cars turn at lining-up speed, with a little to spare; the speeds lining up and driving through.</summary>
    private const float TurnRadius = 4.6f;
    private const float LiningUpSpeed = 7f;

    /// <summary>The speed the car takes the turns of a way round at, and how hard it slows down for the next one (m/s²).</summary>
    private const float CorneringSpeed = 5f;
    private const float Slowing = 6f;
    private const float ThroughSpeed = 16f;
    private const float FollowThrough = 6f;

    /// <summary>Farther than this from the ball a car drives its way in at full speed.</summary>
    private const float FreeRunBeyond = 10f;

    /// <summary>A car lines up coming in this far straight behind its spot, which needs this much room from walls.</summary>
    private const float RunUp = 2.5f;
    private const float RunUpRoom = 1.1f;

    /// <summary>A turn that heads nearer a wall than this starts into it.</summary>
    private const float WallRoom = 0.6f;
    private const float BlockedPenalty = 8f;

    /// <summary>
    /// How near a wall (on the ground map) a way round to a spot may run: in the open, not in the cells beside
    /// one, where the car's nose or tail would touch it; to a spot along a wall, which the way runs beside, only
    /// not through one.
    /// </summary>
    private const float OpenWallRoom = 1.5f;
    private const float AlongWallRoom = 1f;

    /// <summary>A shot with an opponent within this of its line is worth a way round this much longer to another.</summary>
    private const float ShotWidth = 1.8f;
    private const float GuardedPenalty = 6f;

    public DriveOrder Plan(BotDriver bot, MatchView view, MatchRandom random)
    {
        var me = bot.Me!;
        bool blue = me.Team != 1;
        var ownGoal = blue ? view.BlueGoal : view.RedGoal;
        var otherGoal = blue ? view.RedGoal : view.BlueGoal;
        float sideX = me.Seat.StartsWith('G') ? -1f : 1f;

        if (InGoal(me, ownGoal, otherGoal))
        {
            return OutOf(ownGoal, otherGoal, me, view);
        }
        if (InGoal(me, otherGoal, ownGoal))
        {
            return OutOf(otherGoal, ownGoal, me, view);
        }
        if (view.ZoneTeam == me.Team && view.ZoneTeam != CarSeen.NoTeam)
        {
            return WaitAt(Flat.Of(view.Zone) + new Vector3(2.5f * sideX, 0f, 0f));
        }
        if (!view.HasBall)
        {
            var half = ownGoal + Flat.Direction(ownGoal, otherGoal) * 9f + new Vector3(6f * sideX, 0f, 0f);
            return WaitAt(half);
        }

        var ball = Aim.Lead(me.Position, view.Ball, view.BallVelocity, 12f, 1f);
        bot.Role = ChooseRole(bot, view, ball, otherGoal);
        if (bot.Role == Guard && Flat.Distance(ball, ownGoal) > DangerZone)
        {
            // The ball is far up the field: wait between it and the goal, out of the attacker's way.
            float ballToGoal = Flat.Distance(ball, ownGoal);
            return WaitAt(ownGoal + Flat.Direction(ownGoal, ball) * MathF.Min(GuardReach, ballToGoal * 0.45f));
        }
        return Strike(bot, view, ball, otherGoal);
    }

    /// <summary>
    /// Lines the car up behind the ball on a way into the goal, then drives through it. From anywhere else the car
    /// takes the shortest forward way round to a spot behind the ball, so it only ever meets the ball from behind;
    /// a ball against a wall is lined up along the wall.
    /// </summary>
    private static DriveOrder Strike(BotDriver bot, MatchView view, Vector3 ball, Vector3 goal)
    {
        var me = bot.Me!;
        var toGoal = Flat.Direction(ball, goal);
        if (MathF.Abs(ball.X - goal.X) < MouthAim + 1.5f && Flat.Distance(ball, goal) < TapIn && Vector3.Dot(Flat.Of(me.Position) - ball, toGoal) < -1f)
        {
            // Right in front of the goal: any touch from the field side puts it in.
            bot.Turning = 0;
            var tapIn = Finish(DriveOrder.Through(ball + toGoal * FollowThrough, ThroughSpeed), view.Walls, hug: false);
            // The target lies in the goal: it is meant there.
            tapIn.Exact = true;
            return tapIn;
        }
        Span<Vector3> pushes = stackalloc Vector3[AimsAcross.Length + 2 * MaxWallsTouched];
        Span<bool> along = stackalloc bool[pushes.Length];
        Span<float> penalties = stackalloc float[pushes.Length];
        // An easy bot only ever sees the shot straight in.
        int aims = bot.Level == BotLevel.Easy ? 1 : AimsAcross.Length;
        int count = WaysToPush(view.Walls, ball, goal, aims, pushes, along);
        // A hard bot also shoots past the opponent in the way.
        for (int i = 0; i < count; i++)
        {
            penalties[i] = bot.Level == BotLevel.Hard && !along[i] && Guarded(view, me, ball, pushes[i]) ? GuardedPenalty : 0f;
        }
        if (BestWay(bot, view, ball, pushes[..count], along[..count], penalties[..count], out var order))
        {
            return order;
        }
        // No spot to line up a shot from: a ball a few metres off a wall has its spots in the wall. A shot up the
        // field brings it nearer the goal all the same, for the next one.
        penalties.Clear();
        count = WaysUpTheField(view.Walls, ball, goal, pushes, along);
        if (BestWay(bot, view, ball, pushes[..count], along[..count], penalties[..count], out order))
        {
            return order;
        }
        // No spot to line up from at all: the ball is in a corner.
        count = WaysOutOfCorner(view.Walls, ball, goal, pushes, along);
        if (BestWay(bot, view, ball, pushes[..count], along[..count], penalties[..count], out order))
        {
            return order;
        }
        bot.Turning = 0;
        return AroundTheBall(Flat.Of(me.Position), view.Walls, ball, goal);
    }

    /// <summary>
    /// Through the ball when lined up behind it on one of <paramref name="pushes"/>; else the shortest forward way
    /// round to a spot behind it on one of them, each way counted longer by its penalty. False when there is no spot
    /// to line up from.
    /// </summary>
    private static bool BestWay(BotDriver bot, MatchView view, Vector3 ball, ReadOnlySpan<Vector3> pushes, ReadOnlySpan<bool> along, ReadOnlySpan<float> penalties, out DriveOrder order)
    {
        var me = bot.Me!;
        var walls = view.Walls;
        var position = Flat.Of(me.Position);
        float bestLength = float.MaxValue;
        order = default;
        int bestTurning = 0;
        float bestStraightAhead = 0f;
        bool hugging = false;
        bool walled = false;
        var openRoom = new LineUpRoom(view, me, OpenWallRoom);
        var alongRoom = new LineUpRoom(view, me, AlongWallRoom);
        for (int i = 0; i < pushes.Length; i++)
        {
            var push = pushes[i];
            var across = Flat.RightOf(push);
            var offset = position - ball;
            float aside = Vector3.Dot(offset, across);
            float behind = -Vector3.Dot(offset, push);
            float alignment = Vector3.Dot(me.Forward, push);
            // Once through the ball, the car keeps after it while it rolls on ahead.
            bool following = bot.Order.Ram && bot.Order.ArriveSpeed >= ThroughSpeed && behind > 0f && MathF.Abs(aside) < 2.2f && alignment > 0.5f;
            // Along a wall the wall keeps the ball on its way: any touch from behind drives it along.
            bool alongBehind = along[i] && behind > 0.5f && Vector3.Dot(Flat.Direction(position, ball), push) > AlongCone && alignment > AlongHeading;
            if (following || alongBehind || (behind > 0.5f && MathF.Abs(aside) < LinedAcross && alignment > LinedHeading))
            {
                // Lined up behind the ball: through it. The target lies well past it, so the pedal stays down.
                bot.Turning = 0;
                order = Finish(DriveOrder.Through(ball + push * FollowThrough - across * (aside * 0.5f), ThroughSpeed), walls, along[i]);
                return true;
            }
            for (int j = 0; j < StagesBack.Length; j++)
            {
                var stage = ball - push * StagesBack[j];
                if (along[i])
                {
                    stage = OffTheWalls(walls, stage);
                }
                // A spot in a wall or a corner is no place to line up from; nor, in the open, one with a wall just
                // behind it, where the car would have to come in from: no turn it can make gets it there.
                if (walls.Nearest(stage, out _) < HugDistance - 0.1f || view.Map?.KindAt(stage) is not (GroundKind.Floor or null))
                {
                    continue;
                }
                if (!along[i] && walls.Nearest(stage - push * RunUp, out _) < RunUpRoom)
                {
                    continue;
                }
                int turning = bot.Turning;
                if (!LineUp.Steer(position, me.Forward, stage, push, TurnRadius, ball, ClearOfBall, along[i] ? alongRoom : openRoom, ref turning, out var round, out float length, out float straightAhead))
                {
                    continue;
                }
                // A way whose first turn runs into a wall counts as a longer one: the car has to back off first.
                bool blocked = walls.Nearest(round, out _) < WallRoom || view.Map?.KindAt(round) is not (GroundKind.Floor or null);
                if (blocked)
                {
                    length += BlockedPenalty;
                }
                length += penalties[i];
                if (length < bestLength)
                {
                    // The shortest forward way round to a spot behind the ball, facing the way the ball should go.
                    bestLength = length;
                    // Arriving at lining-up speed, the steering keeps to the limit set below rather than slowing
                    // loosely for each point round the way.
                    order = DriveOrder.GoTo(round, LiningUpSpeed, avoid: false);
                    bestTurning = turning;
                    bestStraightAhead = straightAhead;
                    hugging = along[i];
                    walled = blocked;
                }
            }
        }
        if (bestLength == float.MaxValue)
        {
            return false;
        }
        bot.Turning = bestTurning;
        order = Finish(order, walls, hugging);
        // The car takes its turns slow enough to make them at the radius planned: faster it runs wide, off every way
        // round, and the next plan starts a loop. On a long straight, far from the ball, it need not creep.
        float intoTheTurn = MathF.Sqrt(CorneringSpeed * CorneringSpeed + 2f * Slowing * bestStraightAhead);
        order.SpeedLimit = Flat.Distance(position, ball) > FreeRunBeyond ? intoTheTurn : MathF.Min(intoTheTurn, LiningUpSpeed);
        // Every way round starts into a wall: the steering may back the car off it.
        order.ForwardOnly = !walled;
        return true;
    }

    /// <summary>
    /// The ways the ball could be driven towards the goal: at spots across the goal's mouth, unless a wall the ball
    /// touches is in the way, and along each wall near it, a little off it or at a slant into it (a car cannot get
    /// between a ball and a wall it touches, and a ball knocked at the wall runs off along it; in a corner, driving
    /// along the other wall knocks the ball out along the first).
    /// </summary>
    private static int WaysToPush(Walls walls, Vector3 ball, Vector3 goal, int aims, Span<Vector3> pushes, Span<bool> along)
    {
        Span<Vector3> touched = stackalloc Vector3[MaxWallsTouched];
        int walled = walls.Near(ball, OnTheWall, touched);
        int count = 0;
        for (int i = 0; i < aims; i++)
        {
            var aim = new Vector3(goal.X + Math.Clamp(ball.X - goal.X + AimsAcross[i], -MouthAim, MouthAim), 0f, goal.Z);
            var push = Flat.Direction(ball, aim);
            if (LeavesTheWalls(push, touched[..walled]))
            {
                along[count] = false;
                pushes[count++] = push;
            }
        }
        var wanted = Flat.Direction(ball, goal);
        for (int w = 0; w < walled; w++)
        {
            along[count] = true;
            pushes[count++] = Along(touched[w], wanted);
            along[count] = true;
            pushes[count++] = Along(touched[w], wanted, -IntoTheWall);
        }
        return count;
    }

    /// <summary>Up the field at the <see cref="Advances"/> angles off the way to the goal, leaving out any into a wall the ball touches.</summary>
    private static int WaysUpTheField(Walls walls, Vector3 ball, Vector3 goal, Span<Vector3> pushes, Span<bool> along)
    {
        Span<Vector3> touched = stackalloc Vector3[MaxWallsTouched];
        int walled = walls.Near(ball, OnTheWall, touched);
        var wanted = Flat.Direction(ball, goal);
        int count = 0;
        foreach (float angle in Advances)
        {
            var push = Vector3.Transform(wanted, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
            if (LeavesTheWalls(push, touched[..walled]))
            {
                along[count] = false;
                pushes[count++] = push;
            }
        }
        return count;
    }

    /// <summary>True when a push takes the ball off every wall it touches (each given by the way out from it): into one, it only rolls along it.</summary>
    private static bool LeavesTheWalls(Vector3 push, ReadOnlySpan<Vector3> touched)
    {
        foreach (var away in touched)
        {
            if (Vector3.Dot(push, away) < OffTheWall)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Lining up in a corner: along each wall near the ball, or into it at a slant, to knock it out along the wall it touches.</summary>
    private static int WaysOutOfCorner(Walls walls, Vector3 ball, Vector3 goal, Span<Vector3> pushes, Span<bool> along)
    {
        Span<Vector3> nearby = stackalloc Vector3[MaxWallsTouched];
        int count = walls.Near(ball, AlongReach, nearby);
        var wanted = Flat.Direction(ball, goal);
        int ways = 0;
        for (int w = 0; w < count; w++)
        {
            along[ways] = true;
            pushes[ways++] = Along(nearby[w], wanted);
            // Or into the wall at a slant, from further out in the field, where a corner leaves no room to come in
            // along the wall.
            along[ways] = true;
            pushes[ways++] = Along(nearby[w], wanted, -IntoTheWall);
        }
        return ways;
    }

    /// <summary>Along a wall (given by the way out from it), the way nearer to <paramref name="wanted"/>, a little off the wall.</summary>
    private static Vector3 Along(Vector3 away, Vector3 wanted) => Along(away, wanted, OffTheWall);

    /// <summary>Along a wall, the way nearer to <paramref name="wanted"/>, leaning off it by <paramref name="lean"/> (into it when negative).</summary>
    private static Vector3 Along(Vector3 away, Vector3 wanted, float lean)
    {
        var way = wanted - away * Vector3.Dot(wanted, away);
        if (way.LengthSquared() < 0.04f)
        {
            way = Flat.RightOf(away);
        }
        return Vector3.Normalize(Vector3.Normalize(way) + away * lean);
    }

    /// <summary>
    /// Out of a goal the way the car points, forwards or backing, bending toward the field. There is no room to turn
    /// in a goal; but straight back along its heading, a car lying askew in it (tail to a post, nose to the back)
    /// only backs into the goal's side.
    /// </summary>
    private static DriveOrder OutOf(Vector3 goal, Vector3 facing, CarSeen me, MatchView view)
    {
        var outwards = Flat.Direction(goal, facing);
        float heading = Vector3.Dot(me.Forward, outwards);
        if (MathF.Abs(heading) < AcrossTheGoal)
        {
            // Lying along the goal's back it is neither nose in nor nose out: it leaves the way it has more room,
            // bending toward the field; backing toward the side it came from only lays it askew again.
            var along = Escape.Room(me, view, 1f) >= Escape.Room(me, view, -1f) ? me.Forward : -me.Forward;
            return DriveOrder.GoTo(Flat.Of(me.Position) + TurnedToward(along, outwards, OutOfGoalBend) * OutOfGoal, 3f, avoid: false);
        }
        bool noseIn = heading < 0f;
        if (noseIn && Escape.Room(me, view, -1f) < TailRoom)
        {
            // The tail is on the goal's side or a post: forward a little first, off it. With room ahead the nose
            // turns to face the goal's back squarely: that turns the car the same way round as backing out bent
            // toward the field does, so each pull forward and each back out straightens it more. With the nose
            // on the back already, straight on: the back slides the nose along and lays the car across the goal.
            var ahead = Escape.Room(me, view, 1f) > NoseRoom ? TurnedToward(me.Forward, -outwards, OutOfGoalBend) : me.Forward;
            var aheadOrder = DriveOrder.GoTo(Flat.Of(me.Position) + ahead * OutOfGoal, 3f, avoid: false);
            // The spot ahead is meant, though it lies in the goal's back.
            aheadOrder.Exact = true;
            return aheadOrder;
        }
        var way = noseIn ? -me.Forward : me.Forward;
        return DriveOrder.GoTo(Flat.Of(me.Position) + TurnedToward(way, outwards, OutOfGoalBend) * OutOfGoal, 3f, avoid: false);
    }

    /// <summary>A flat way turned toward <paramref name="wanted"/>, by at most <paramref name="most"/> radians.</summary>
    private static Vector3 TurnedToward(Vector3 way, Vector3 wanted, float most)
    {
        float bend = MathF.Min(MathF.Abs(Flat.SignedAngle(way, wanted)), most);
        var left = Vector3.Transform(way, Quaternion.CreateFromAxisAngle(Vector3.UnitY, bend));
        var right = Vector3.Transform(way, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -bend));
        return Vector3.Dot(left, wanted) >= Vector3.Dot(right, wanted) ? left : right;
    }

    /// <summary>
    /// A spot to wait on is driven to forwards, turning round to it: backing onto one beside or behind, on full
    /// lock, the car swings round on a wide circle at full reverse, and from a guard's spot that circle ends in its
    /// own goal.
    /// </summary>
    private static DriveOrder WaitAt(Vector3 spot)
    {
        var order = DriveOrder.WaitAt(spot);
        order.ForwardOnly = true;
        order.Still = true;
        return order;
    }

    /// <summary>True when the car is past the goal's mouth, in it, facing the field towards <paramref name="facing"/>.</summary>
    private static bool InGoal(CarSeen me, Vector3 goal, Vector3 facing)
    {
        var outwards = Flat.Direction(goal, facing);
        var offset = Flat.Of(me.Position) - goal;
        return Vector3.Dot(offset, outwards) < GoalDepth && MathF.Abs(Vector3.Dot(offset, Flat.RightOf(outwards))) < GoalWidth;
    }

    /// <summary>True when an opponent stands in the way of a shot from the ball along <paramref name="push"/>.</summary>
    private static bool Guarded(MatchView view, CarSeen me, Vector3 ball, Vector3 push)
    {
        for (int i = 0; i < view.CarCount; i++)
        {
            var other = view.Car(i);
            if (other.Team == me.Team)
            {
                continue;
            }
            var offset = Flat.Of(other.Position) - ball;
            float along = Vector3.Dot(offset, push);
            if (along > 0f && MathF.Abs(Vector3.Dot(offset, Flat.RightOf(push))) < ShotWidth)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Every way round runs into the ball: first out beside it, on the side the car is on (along a wall, always the open side).</summary>
    private static DriveOrder AroundTheBall(Vector3 position, Walls walls, Vector3 ball, Vector3 goal)
    {
        var push = Flat.Direction(ball, goal);
        bool hug = AlongTheWall(walls, ball, ref push);
        var across = Flat.RightOf(push);
        float aside = Vector3.Dot(position - ball, across);
        float side = hug ? MathF.Sign(Vector3.Dot(across, WallAway(walls, ball))) : aside >= 0f ? 1f : -1f;
        return Finish(DriveOrder.GoTo(ball - push * 2.5f + across * (side * ClearOfBall * 1.5f), 4f, avoid: false), walls, hug);
    }

    /// <summary>The ball is met head on, forwards, slowly while lining up; along a wall, at hugging distance from it.</summary>
    private static DriveOrder Finish(DriveOrder order, Walls walls, bool hug)
    {
        order.ForwardOnly = true;
        // Going through the ball, nothing turns the car off its line; lining up, it steers round the cars in its way.
        order.Ram = order.ArriveSpeed >= ThroughSpeed;
        if (!order.Ram)
        {
            order.SpeedLimit = LiningUpSpeed;
        }

        if (hug)
        {
            order.Target = OffTheWalls(walls, order.Target);
            order.Exact = true;
        }
        return order;
    }

    /// <summary>
    /// A ball against a wall can only be driven along it: the push turns to the wall's way nearer the one
    /// wanted, a little off the wall. True when it did.
    /// </summary>
    private static bool AlongTheWall(Walls walls, Vector3 ball, ref Vector3 push)
    {
        float gap = walls.Nearest(ball, out var away);
        if (gap > OnTheWall || Vector3.Dot(push, away) > OffTheWall)
        {
            return false;
        }
        var along = push - away * Vector3.Dot(push, away);
        if (along.LengthSquared() < 0.04f)
        {
            along = Flat.RightOf(away);
        }
        push = Vector3.Normalize(Vector3.Normalize(along) + away * OffTheWall);
        return true;
    }

    private static Vector3 WallAway(Walls walls, Vector3 point)
    {
        walls.Nearest(point, out var away);
        return away;
    }

    /// <summary>The point moved out to a car's hugging distance from the nearest wall when it lies closer.</summary>
    private static Vector3 OffTheWalls(Walls walls, Vector3 point)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            float gap = walls.Nearest(point, out var away);
            if (gap >= HugDistance)
            {
                break;
            }
            point += away * (HugDistance - gap);
        }
        return point;
    }

    /// <summary>Attack when no teammate is clearly better placed behind the ball; keeps the role unless that changes by a margin.</summary>
    private static int ChooseRole(BotDriver bot, MatchView view, Vector3 ball, Vector3 goal)
    {
        var me = bot.Me!;
        var line = Flat.Direction(ball, goal);
        var spot = ball - line * BehindBall;
        float mine = Flat.Distance(me.Position, spot);
        for (int i = 0; i < view.CarCount; i++)
        {
            var mate = view.Car(i);
            if (mate == me || mate.Team != me.Team)
            {
                continue;
            }
            float theirs = Flat.Distance(mate.Position, spot);
            float margin = bot.Role == Attack ? RoleMargin : -RoleMargin;
            // Ties go by seat, so two bots never both guard.
            bool mateBetter = theirs + margin < mine || (MathF.Abs(theirs - mine) < 1e-3f && string.CompareOrdinal(mate.Seat, me.Seat) < 0);
            return mateBetter ? Guard : Attack;
        }
        return Attack;
    }
}
