using System.Collections;
using Torvex.Game.match;
using Torvex.Platform.Physics;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;
using Torvex.Platform.Timing;

namespace Torvex.Game.modes;

/// <summary>
/// The classic fire mode, car by car: the first car seated burns from the moment it appears, and the cat
/// passes its fire to the mouse it touches, whose countdown then starts from the beginning. The touch that
/// passed the fire cannot bring it straight back: the new cat passes it back to the car it came from only by a
/// new touch, once the two have been apart for <see cref="ApartForNewTouch"/>.
/// </summary>
public sealed class CollisionFireMode : Component, ICreatedHandler, IContactHandler, IPhysicsStepHandler
{
    public const float Countdown = 17.77f;

    /// <summary>Long enough that a bump which rattles the two bodies apart for a step or two stays one touch.</summary>
    public const float ApartForNewTouch = 0.25f;
    public const string PassTrace = "1début";
    public const string BecomeMouseTrace = "4.1becomeMouse";
    public const string CountdownTrace = "5Decompte";

    public ParticleSystem? feuParticules;
    public ParticleSystem? explosionParticules;
    public Routine? co;
    public SceneObject? gameManager;
    public SceneObject? otherGO;
    public bool allowed = true;

    // The car that handed this one the fire, while the touch that did it lasts: the same touch reaches this
    // car's side too (in that step, and again whenever the bodies rattle), and must not hand the fire back.
    private SceneObject? _handedOverBy;
    private float _apartFor;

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
        if (!FireRules.MayPass(Object, allowed, other) || ReferenceEquals(other, _handedOverBy))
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
            next._apartFor = 0f;
            next.co = next.StartRoutine(next.Decompte());
        }
    }

    /// <summary>Ends the touch that lit this car once the two cars have been apart long enough.</summary>
    public void OnPhysicsStep()
    {
        if (_handedOverBy is null)
        {
            return;
        }
        var mine = GetComponent<Shape>();
        var theirs = _handedOverBy.Exists ? _handedOverBy.GetComponent<Shape>() : null;
        bool touching = mine is not null && theirs is not null && Engine.GetSystem<PhysicsWorld>().AreTouching(mine, theirs);
        _apartFor = touching ? 0f : _apartFor + Clock.FixedDeltaTime;
        if (_apartFor >= ApartForNewTouch || theirs is null)
        {
            _handedOverBy = null;
        }
    }

    public IEnumerator Decompte()
    {
        Trace(CountdownTrace);
        feuParticules?.Play();
        yield return Countdown;
        var carbon = Engine.GetSystem<RenderingSystem>().FindMaterial(FireRules.CarbonMaterial);
        FireRules.Explode(Object, feuParticules, explosionParticules, carbon, gameManager);
    }
}
