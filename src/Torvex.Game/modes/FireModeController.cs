using Torvex.Game.match;
using Torvex.Platform.Scenes;

namespace Torvex.Game.modes;

/// <summary>
/// The relay fire mode, referee side: knows every fire car, and after a pass puts them all out and lights
/// the cat's countdown.
/// </summary>
public sealed class FireModeController : Component
{
    public List<SceneObject> listeDesVoitures = [];
    public SceneObject? cat;

    /// <summary>Lights every car found in the cat role, in list order; the last one keeps the countdown.</summary>
    public void Set()
    {
        foreach (var car in listeDesVoitures)
        {
            if (car.Exists && car.GetComponent<CarIdentity>()?.gameState == SeatCodes.Cat)
            {
                cat = car;
                BecomeCat();
            }
        }
    }

    public void BecomeCat()
    {
        foreach (var car in listeDesVoitures)
        {
            if (car.Exists)
            {
                car.GetComponent<CollisionFireModeCopie>()?.BecomeMouse();
            }
        }
        if (cat?.GetComponent<CollisionFireModeCopie>() is { } burning)
        {
            StartRoutine(burning.LaVraieCo());
        }
    }
}
