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
    private const float LinedUp = 1.2f;

    public DriveOrder Plan(BotDriver bot, MatchView view, MatchRandom random)
    {
        var me = bot.Me!;
        var at = Flat.Of(me.Position);
        if (view.Ramps.Count == 0 || me.Position.Y > 0.45f)
        {
            // On a ramp or on the stage already (or no ramp to see): straight at the flag.
            return DriveOrder.GoTo(Flat.Of(view.Flag), 8f, avoid: false);
        }
        var ramp = view.Ramps[0];
        for (int i = 1; i < view.Ramps.Count; i++)
        {
            if (Flat.Distance(at, view.Ramps[i].Foot) < Flat.Distance(at, ramp.Foot))
            {
                ramp = view.Ramps[i];
            }
        }
        var start = ramp.Foot - ramp.Up * RunUp;
        var offset = at - ramp.Foot;
        float along = Vector3.Dot(offset, ramp.Up);
        float across = Vector3.Dot(offset, Flat.RightOf(ramp.Up));
        bool facing = Vector3.Dot(me.Forward, ramp.Up) > 0.8f;
        if (along < 0.5f && along > -RunUp - 2f && MathF.Abs(across) < LinedUp && facing)
        {
            return DriveOrder.GoTo(ramp.Top + ramp.Up * 1.5f, 9f, avoid: false);
        }
        return DriveOrder.GoTo(start, 3f);
    }
}
