using System.Collections;
using Torvex.Game.match;
using Torvex.Platform.Physics;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;
using Torvex.Platform.Timing;

namespace Torvex.Game.modes;

/// <summary>
/// The classic fire mode, car by car: the first car seated burns from the moment it appears, and the cat
/// passes its fire to the mouse it touches, whose countdown then starts from the beginning.
/// </summary>
public sealed class CollisionFireMode : Component, ICreatedHandler, IContactHandler
{
    public const float Countdown = 17.77f;
    public const string PassTrace = "1début";
    public const string BecomeMouseTrace = "4.1becomeMouse";
    public const string CountdownTrace = "5Decompte";

    public ParticleSystem? feuParticules;
    public ParticleSystem? explosionParticules;
    public Routine? co;
    public SceneObject? gameManager;
    public SceneObject? otherGO;
    public bool allowed = true;

    // The car that just handed the fire over, and the physics step of that touch: the same touch then
    // reaches this car's side too, and must not hand the fire straight back.
    private SceneObject? _handedOverBy;
    private long _handedOverAtStep = -1;

    public void OnCreated()
    {
        gameManager = FindWithTag(Tags.GameManager);
        if (GameManagement.In(Engine) is not { fireMode: true } match)
        {
            Enabled = false;
            return;
        }
        if (match.totalPlayerCount <= 1)
        {
            co = StartRoutine(Decompte());
        }
    }

    public void OnContactBegin(Contact contact)
    {
        var other = contact.Other.Owner;
        if (!FireRules.MayPass(Object, allowed, other) || IsTheTouchThatLitThisCar(other))
        {
            return;
        }
        Trace(PassTrace);
        otherGO = other;
        BecomeMouse();
    }

    /// <summary>Starts this car's countdown now; the scenes may call it, no component does.</summary>
    public void StartCo() => co = StartRoutine(Decompte());

    public void BecomeMouse()
    {
        Trace(BecomeMouseTrace);
        FireRules.SetRole(Object, SeatCodes.Mouse);
        StopRoutine(co);
        feuParticules?.Stop();
        explosionParticules?.Stop();
        FireRules.SetRole(otherGO, SeatCodes.Cat);
        if (otherGO?.GetComponent<CollisionFireMode>() is { } next)
        {
            next._handedOverBy = Object;
            next._handedOverAtStep = Clock.StepCount;
            next.co = next.StartRoutine(next.Decompte());
        }
    }

    private bool IsTheTouchThatLitThisCar(SceneObject other) =>
        ReferenceEquals(other, _handedOverBy) && Clock.StepCount == _handedOverAtStep;

    public IEnumerator Decompte()
    {
        Trace(CountdownTrace);
        feuParticules?.Play();
        yield return Countdown;
        var carbon = Engine.GetSystem<RenderingSystem>().FindMaterial(FireRules.CarbonMaterial);
        FireRules.Explode(Object, feuParticules, explosionParticules, carbon, gameManager);
    }
}
