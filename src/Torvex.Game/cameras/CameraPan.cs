using System.Numerics;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.cameras;

/// <summary>
/// A touch area that orbits a view under the finger: horizontal drags turn <see cref="pointRot"/> about its
/// vertical axis, vertical drags tilt <see cref="cam"/> the other way at 1/1.7 of the rate.
/// </summary>
public sealed class CameraPan : Component, IStartHandler, IPointerPressHandler, IPointerEnterHandler, IPointerReleaseHandler
{
    public const float StepSeconds = 0.015f;
    private const float TiltDivisor = -1.7f;
    private const float DegToRad = MathF.PI / 180f;

    public float speed = 0.1f;
    public Transform? pointRot;
    public Transform? cam;
    public bool _pressed;
    public int nbTouch;

    public void OnStart() => ScheduleRepeating(nameof(Upadate), 0f, StepSeconds);

    public void OnPointerPress(PointerEventData pointer) => _pressed = true;

    public void OnPointerEnter(PointerEventData pointer) => _pressed = true;

    public void OnPointerRelease(PointerEventData pointer) => _pressed = false;

    public void Upadate()
    {
        if (!_pressed)
        {
            return;
        }
        var input = Engine.GetSystem<InputSystem>();
        if (input.TouchCount == 0 || input.GetTouch(0).Phase is not (TouchPhase.Moved or TouchPhase.Began))
        {
            return;
        }
        var view = Engine.GetSystem<InterfaceSystem>();
        float size = Math.Max(view.ViewWidth, view.ViewHeight);
        var delta = input.GetTouch(nbTouch).DeltaPosition / size;
        if (pointRot is not null)
        {
            pointRot.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * delta.X * DegToRad);
        }
        if (cam is not null)
        {
            cam.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, speed * delta.Y / TiltDivisor * DegToRad);
        }
    }
}
