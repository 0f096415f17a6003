using System.Numerics;
using Torvex.Game.bots.view;

namespace Torvex.Game.bots.brains;

/// <summary>Small geometry the brains share: leading a moving thing, finding the nearest car.</summary>
public static class Aim
{
    /// <summary>Where something moving at <paramref name="velocity"/> will be when a car at <paramref name="from"/> gets there.</summary>
    public static Vector3 Lead(Vector3 from, Vector3 position, Vector3 velocity, float closingSpeed, float maxSeconds)
    {
        float seconds = MathF.Min(maxSeconds, Flat.Distance(from, position) / MathF.Max(4f, closingSpeed));
        return Flat.Of(position + velocity * seconds);
    }

    /// <summary>The nearest other car that <paramref name="counts"/>; null when there is none.</summary>
    public static CarSeen? Nearest(MatchView view, CarSeen me, Func<CarSeen, CarSeen, bool> counts)
    {
        CarSeen? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < view.CarCount; i++)
        {
            var other = view.Car(i);
            if (other == me || !counts(me, other))
            {
                continue;
            }
            float distance = Flat.Distance(me.Position, other.Position);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = other;
            }
        }
        return best;
    }

    public static readonly Func<CarSeen, CarSeen, bool> Anyone = static (_, _) => true;

    public static readonly Func<CarSeen, CarSeen, bool> NotBurning = static (_, other) => !other.Burning;

    public static readonly Func<CarSeen, CarSeen, bool> BurningOne = static (_, other) => other.Burning;

    public static readonly Func<CarSeen, CarSeen, bool> Opponent = static (me, other) => me.Team == CarSeen.NoTeam || other.Team != me.Team;
}
