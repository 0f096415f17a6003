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
    private const float LinedUp = 1.4f;
    private const float Carrot = 3.5f;
    private const float RoleMargin = 3f;
    private const float DangerZone = 16f;

    public DriveOrder Plan(BotDriver bot, MatchView view, MatchRandom random)
    {
        var me = bot.Me!;
        bool blue = me.Team != 1;
        var ownGoal = blue ? view.BlueGoal : view.RedGoal;
        var otherGoal = blue ? view.RedGoal : view.BlueGoal;
        float sideX = me.Seat.StartsWith('G') ? -1f : 1f;

        if (view.ZoneTeam == me.Team && view.ZoneTeam != CarSeen.NoTeam)
        {
            return DriveOrder.WaitAt(Flat.Of(view.Zone) + new Vector3(2.5f * sideX, 0f, 0f));
        }
        if (!view.HasBall)
        {
            var half = ownGoal + Flat.Direction(ownGoal, otherGoal) * 9f + new Vector3(6f * sideX, 0f, 0f);
            return DriveOrder.WaitAt(half);
        }

        var ball = Aim.Lead(me.Position, view.Ball, view.BallVelocity, 12f, 1f);
        bot.Role = ChooseRole(bot, view, ball, otherGoal);
        if (bot.Role == Guard && Flat.Distance(view.Ball, ownGoal) > DangerZone)
        {
            var spot = ownGoal + Flat.Direction(ownGoal, ball) * MathF.Min(7f, Flat.Distance(ownGoal, ball) * 0.4f);
            return DriveOrder.WaitAt(spot);
        }
        return Strike(me, ball, otherGoal);
    }

    /// <summary>
    /// Behind the ball: merge onto the line from the ball to the goal, a few metres behind the ball, and once on it
    /// and heading that way, drive through the ball. Beside or in front of it: swing round to the side behind it.
    /// </summary>
    private static DriveOrder Strike(CarSeen me, Vector3 ball, Vector3 goal)
    {
        var line = Flat.Direction(ball, goal);
        var perpendicular = Flat.RightOf(line);
        var offset = Flat.Of(me.Position) - ball;
        float along = Vector3.Dot(offset, line);
        float across = Vector3.Dot(offset, perpendicular);
        if (along < -0.8f)
        {
            bool lined = MathF.Abs(across) < LinedUp && Vector3.Dot(me.Forward, line) > 0.75f;
            if (lined)
            {
                return DriveOrder.Through(ball + line * 4f, 16f);
            }
            float ahead = MathF.Min(along + Carrot, -1.8f);
            return DriveOrder.GoTo(ball + line * ahead, 9f, avoid: false);
        }
        float side = across >= 0f ? 1f : -1f;
        return DriveOrder.GoTo(ball - line * BehindBall + perpendicular * (side * 3.2f), 8f, avoid: false);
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
