using System.Numerics;
using Torvex.Platform.Input;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.driving;

/// <summary>A hold-to-thrust button of the hover craft: while held, pushes and turns the craft's body in its own axes.</summary>
public sealed class VaisseauMove : Component, IStartHandler, IPointerPressHandler, IPointerReleaseHandler
{
    public const float TickPeriod = 0.012f;

    public float ForceX;
    public float ForceY;
    public float ForceZ;
    public float AngleX;
    public float AngleY;
    public float AngleZ;
    public RigidBody? Gameobject1;
    public bool _pressed;

    public void OnStart() => ScheduleRepeating(nameof(bla), 0f, TickPeriod);

    public void OnPointerPress(PointerEventData pointer) => _pressed = true;

    public void OnPointerRelease(PointerEventData pointer) => _pressed = false;

    public void bla()
    {
        if (_pressed)
        {
            avance();
        }
    }

    /// <summary>One push: the force and the torque, both continuous, in the craft's own axes.</summary>
    public void avance()
    {
        if (Gameobject1 is null)
        {
            return;
        }
        Gameobject1.AddRelativeForce(new Vector3(ForceX, ForceY, ForceZ), ForceMode.Force);
        Gameobject1.AddRelativeTorque(new Vector3(AngleX, AngleY, AngleZ), ForceMode.Force);
    }
}
