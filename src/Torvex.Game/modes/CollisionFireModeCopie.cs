using System.Collections;
using Torvex.Game.match;
using Torvex.Platform.Physics;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;
using Torvex.Platform.Timing;

namespace Torvex.Game.modes;

/// <summary>
/// The relay fire mode, car side: registers the car with the <see cref="FireModeController"/>, and when
/// the cat touches a mouse, swaps their roles and lets the controller light the new cat.
/// </summary>
public sealed class CollisionFireModeCopie : Component, ICreatedHandler, IContactHandler
{
    public const float Countdown = 10.7f;
    public const float PassGuard = 1.2f;

    public ParticleSystem? feuParticules;
    public ParticleSystem? explosionParticules;
    public SceneObject? gameManager;
    public SceneObject? otherGO;
    public bool allowed = true;
    public Material? carbone;

    /// <summary>This car's running countdown to the explosion, if it burns.</summary>
    public Routine? Burning { get; private set; }

    public void OnCreated()
    {
        if (GameManagement.In(Engine) is not { fireMode: true })
        {
            Enabled = false;
            return;
        }
        carbone = Engine.GetSystem<RenderingSystem>().FindMaterial(FireRules.CarbonMaterial);
        gameManager = FindWithTag(Tags.GameManager);
        Controller?.listeDesVoitures.Add(Object);
    }

    public void OnContactBegin(Contact contact)
    {
        var other = contact.Other.Owner;
        if (!FireRules.MayPass(Object, allowed, other))
        {
            return;
        }
        otherGO = other;
        FireRules.SetRole(Object, SeatCodes.Mouse);
        FireRules.SetRole(other, SeatCodes.Cat);
        Controller?.Set();
    }

    /// <summary>Puts the car out: every routine it runs stops, its fire and explosion too.</summary>
    public void BecomeMouse()
    {
        StopAllRoutines();
        feuParticules?.Stop();
        explosionParticules?.Stop();
    }

    /// <summary>Run by the controller, so that putting this car out does not cut the guard short.</summary>
    public IEnumerator LaVraieCo()
    {
        allowed = false;
        Burning = StartRoutine(Decompte());
        yield return PassGuard;
        allowed = true;
    }

    public IEnumerator Decompte()
    {
        feuParticules?.Play();
        yield return Countdown;
        FireRules.Explode(Object, feuParticules, explosionParticules, carbone, gameManager);
    }

    private FireModeController? Controller => gameManager?.GetComponent<FireModeController>();
}
