using System.Numerics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.cameras;

/// <summary>The main camera of matches and menus: glides to its target's pose without overshoot and rests there.</summary>
public sealed class CameraMovement : Component, IStartHandler, ILateFrameHandler
{
    public const float vitesseRapide = 3.0f;
    public const float vitesseMoyenne = 2.0f;
    public const float vitesseLente = 0.72f;
    private const float RestDistance = 0.07f;

    public float valeurDeplacement;
    public bool lente;
    public bool moyenne;
    public bool rapide;
    public Transform? targetInterne;
    public float distance;

    private long _targetFrame = -1;

    public void OnStart()
    {
        // Later flags win: slow over medium over fast.
        if (rapide)
        {
            valeurDeplacement = vitesseRapide;
        }
        if (moyenne)
        {
            valeurDeplacement = vitesseMoyenne;
        }
        if (lente)
        {
            valeurDeplacement = vitesseLente;
        }
        SetNewPosition(targetInterne);
    }

    public void OnLateFrame()
    {
        // A new target is glided to from the next frame on, not within the frame that set it.
        if (distance <= RestDistance || targetInterne is null || Clock.FrameCount == _targetFrame)
        {
            return;
        }
        float dt = Clock.DeltaTime;
        float move = Math.Clamp(valeurDeplacement * dt, 0f, 1f);
        float turn = Math.Clamp(valeurDeplacement * 0.92f * dt, 0f, 1f);
        var target = targetInterne.Position;
        Transform.Position = Vector3.Lerp(Transform.Position, target, move);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(Transform.Rotation, Euler.ToQuaternion(targetInterne.EulerAngles), turn));
        distance = Vector3.Distance(Transform.Position, target);
    }

    /// <summary>Makes <paramref name="target"/> the pose to glide to; the glide runs from the next camera pass.</summary>
    public void SetNewPosition(Transform? target)
    {
        targetInterne = target;
        distance = target is null ? 0f : Vector3.Distance(Transform.Position, target.Position);
        _targetFrame = Clock.FrameCount;
    }
}
