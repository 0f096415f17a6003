using Torvex.Game.driving;
using Torvex.Game.match;
using Torvex.Platform.Physics;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.modes;

/// <summary>What both fire-mode variants share: who may pass the fire on a touch, and how the cat explodes.</summary>
public static class FireRules
{
    public const string CarbonMaterial = "carbone";

    /// <summary>
    /// The match is running, this car is open to passing, it is the cat and it touched a mouse.
    /// Only the cat's side of a touch passes the fire.
    /// </summary>
    public static bool MayPass(SceneObject car, bool allowed, SceneObject other)
    {
        if (GameManagement.In(car.Engine) is not { fireMode: true, partyEnded: false, partyStarted: true } || !allowed)
        {
            return false;
        }
        return other.Tag == Tags.Car
            && other.GetComponent<CarIdentity>()?.gameState == SeatCodes.Mouse
            && car.GetComponent<CarIdentity>()?.gameState == SeatCodes.Cat;
    }

    /// <summary>The countdown ran out: the match ends, the fire gives way to the explosion and the car burns black.</summary>
    public static void Explode(SceneObject car, ParticleSystem? fire, ParticleSystem? explosion, Material? carbon, SceneObject? gameManager)
    {
        if (GameManagement.In(car.Engine) is { } match)
        {
            match.partyEnded = true;
        }
        fire?.Stop();
        explosion?.Play();
        if (carbon is not null)
        {
            car.GetComponent<CarProperties>()?.SetColorExplosion(carbon);
        }
        if (car.GetComponent<CarUserControl>() is { } control)
        {
            control.v = 0f;
        }
        gameManager?.GetComponent<GameManagement>()?.FinalVoid();
    }

    public static void SetRole(SceneObject? car, string role)
    {
        if (car?.GetComponent<CarIdentity>() is { } identity)
        {
            identity.gameState = role;
        }
    }
}
