using System.Numerics;
using Torvex.Game.bots.steering;
using Torvex.Game.bots.view;

namespace Torvex.Game.bots.brains;

/// <summary>
/// The flag arena: the flag stands on a stage over a pit, reached by ramps. Drive round to the foot of the
/// nearest ramp, line up with it, and drive up and onto the flag.
/// </summary>
public sealed class FlagBrain : IBotBrain
{
    private const float RunUp = 4.5f;
    private const float Carrot = 4f;

    public DriveOrder Plan(BotDriver bot, MatchView view, MatchRandom random)
    {
        var me = bot.Me!;
        var at = Flat.Of(me.Position);
        if (view.Ramps.Count == 0)
        {
            return DriveOrder.Climb(Flat.Of(view.Flag), 8f);
        }
        var ramp = view.Ramps[0];
        for (int i = 1; i < view.Ramps.Count; i++)
        {
            if (Flat.Distance(at, view.Ramps[i].Foot) < Flat.Distance(at, ramp.Foot))
            {
                ramp = view.Ramps[i];
            }
        }
        var offset = at - ramp.Foot;
        float along = Vector3.Dot(offset, ramp.Up);
        float across = MathF.Abs(Vector3.Dot(offset, Flat.RightOf(ramp.Up)));
        if (along > ramp.Length - 0.5f && across < ramp.HalfWidth + 2f)
        {
            // Over the top: the stage, and the flag on it.
            return DriveOrder.Climb(Flat.Of(view.Flag), 8f);
        }
        if (along > -RunUp * 3f && (along < -0.5f || across < ramp.HalfWidth + 0.8f))
        {
            // Behind the ramp or on it: chase a point on its line a little ahead, which brings the car onto the line and up.
            return DriveOrder.Climb(ramp.Foot + ramp.Up * MathF.Min(along + Carrot, ramp.Length + 2f), 7f);
        }
        var start = ramp.Foot - ramp.Up * RunUp;
        return DriveOrder.GoTo(start, 3f);
    }
}
