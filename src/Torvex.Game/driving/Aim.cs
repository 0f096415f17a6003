using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.driving;

/// <summary>
/// Aims the soldier and his gun at whatever lies ahead of the aiming object, with a marker on the aimed
/// point, and pulls his camera in when something stands between it and its holder.
/// </summary>
public sealed class Aim : Component, IStartHandler
{
    public const float TickPeriod = 0.012f;
    public const float AimRange = 721f;

    public Transform? aimobj;
    public Transform? soldier;
    public Transform? cubeGun;
    public SceneObject? raycastObject;
    public SceneObject? raycastObjectCAM;
    public float distanceCam;
    public float addDistanceCam;
    public Transform? camDossier;
    public Transform? cam;
    public float distanceRayCam;

    public void OnStart() => ScheduleRepeating(nameof(Uapdate), 0f, TickPeriod);

    public void Uapdate()
    {
        var physics = Engine.GetSystem<PhysicsWorld>();
        if (raycastObject is { Exists: true } aimer
            && physics.RayCast(aimer.Transform.Position, aimer.Transform.Forward, AimRange, out var aimHit))
        {
            aimobj?.Position = aimHit.Point;
            if (soldier is not null && camDossier is not null)
            {
                soldier.Rotation = camDossier.Rotation;
            }
            cubeGun?.LookAt(aimHit.Point);
        }

        if (raycastObjectCAM is not { Exists: true } camRay || camDossier is null || cam is null)
        {
            return;
        }
        var origin = camRay.Transform.Position;
        if (physics.RayCast(origin, camDossier.Position - origin, float.PositiveInfinity, out var camHit))
        {
            var local = cam.LocalPosition;
            local.Z = camHit.Distance < distanceCam ? distanceCam - camHit.Distance : -addDistanceCam;
            cam.LocalPosition = local;
            distanceRayCam = camHit.Distance;
        }
    }
}
