using System.Numerics;
using Torvex.Game.cameras;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>
/// Stands its object, facing the camera, where the main camera sees a point of the view once it has glided to
/// rest. A join-screen panel placed so sits at the same place on the screen in every arena, in front of whatever
/// the arena has there, and its text reads on it.
/// </summary>
public sealed class PlaceInView : Component, IStartHandler
{
    /// <summary>The point of the view, from its lower-left corner (0, 0) to its upper-right (1, 1).</summary>
    public Vector2 viewPoint = new(0.5f, 0.5f);

    /// <summary>How far in front of the camera, in metres.</summary>
    public float distance = 10f;

    public void OnStart()
    {
        if (MainCamera.Of(this) is not { } camera)
        {
            return;
        }
        var rest = MainCamera.MovementOf(this)?.targetInterne ?? camera.Transform;
        var view = Engine.GetSystem<InterfaceSystem>().ViewSize;
        var along = camera.ViewPointAxes(viewPoint * view, view);
        Transform.SetPositionAndRotation(rest.Position + Vector3.Transform(along * distance, rest.Rotation), rest.Rotation);
    }
}
