using System.Numerics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.driving;

/// <summary>Switches between the soldier view and the fire view: which panel shows and where the camera sits.</summary>
public sealed class viewChangement : Component, IStartHandler
{
    /// <summary>Over the soldier's shoulder, for aiming.</summary>
    public static readonly Vector3 FireViewOffset = new(-2.1f, 0f, 0f);

    public SceneObject? canvasFire;
    public SceneObject? canvasSoldier;
    public Transform? cam;

    public void OnStart()
    {
        canvasFire?.SetActive(false);
        canvasSoldier?.SetActive(true);
    }

    public void switchToFire()
    {
        canvasFire?.SetActive(true);
        canvasSoldier?.SetActive(false);
        cam?.LocalPosition = FireViewOffset;
    }

    public void switchToSoldier()
    {
        canvasFire?.SetActive(false);
        canvasSoldier?.SetActive(true);
        cam?.LocalPosition = Vector3.Zero;
    }
}
