using System.Numerics;
using Torvex.Platform.Physics;

namespace Torvex.Game.sound;

/// <summary>How hard a touch was, from the speed the two sides met at along the touch's normal.</summary>
public static class ImpactLoudness
{
    /// <summary>The closing speed along the normal, m/s; 0 for sides that slide past or part.</summary>
    public static float ClosingSpeed(in Contact contact) => MathF.Abs(Vector3.Dot(contact.RelativeVelocity, contact.Normal));

    /// <summary>
    /// The impulse the touch needs to stop the two sides closing, in N·s: the closing speed times the pair's
    /// reduced mass (this side's own mass against a wall or a kinematic body, which do not give way).
    /// </summary>
    public static float Impulse(in Contact contact, RigidBody? own)
    {
        float mass = own?.Mass ?? 0f;
        if (contact.OtherBody is { IsKinematic: false } other && other.Mass > 0f && mass > 0f)
        {
            mass = mass * other.Mass / (mass + other.Mass);
        }
        return ClosingSpeed(contact) * mass;
    }

    /// <summary>0 below <paramref name="quiet"/>, rising to 1 at <paramref name="loud"/>.</summary>
    public static float Strength(float amount, float quiet, float loud) => Math.Clamp((amount - quiet) / (loud - quiet), 0f, 1f);
}
