/*
 * Hides at start the objects that a tap will show, then on each tap shows one set and hides the
 * other, each under its own flag.
 */
using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>A tappable object that shows some objects and hides others; the ones it shows start hidden.</summary>
public sealed class ActivateDesac : Component, IStartHandler, ITapHandler
{
    public bool activer;
    public bool desactiver;
    public SceneObject?[] goAactiver = [];
    public SceneObject?[] goAdesactiver = [];

    public void OnStart()
    {
        if (activer)
        {
            SetAll(goAactiver, false);
        }
    }

    public void OnTapped()
    {
        if (activer)
        {
            SetAll(goAactiver, true);
        }
        // Hiding comes second, so an object listed in both arrays ends up hidden when both flags
        // are set.
        if (desactiver)
        {
            SetAll(goAdesactiver, false);
        }
    }

    internal static void SetAll(SceneObject?[] objects, bool active)
    {
        foreach (var obj in objects)
        {
            // Null slots and objects that no longer exist are skipped, so the rest still switch.
            if (obj is { Exists: true })
            {
                obj.SetActive(active);
            }
        }
    }
}
