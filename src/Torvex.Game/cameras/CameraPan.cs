using System.Numerics;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.cameras;

/// <summary>
/// A touch area that orbits a view under the finger: horizontal drags turn <see cref="pointRot"/> about its
/// vertical axis, vertical drags tilt <see cref="cam"/> the other way at 1/1.7 of the rate.
/// </summary>
/// <remarks>
/// The finger's movement is gathered every frame and turned into rotation at the 0.015 s steps, so each
/// frame's movement counts exactly once: a slow frame (several steps) does not repeat it, and a fast one
/// (no step) does not lose it.
/// </remarks>
public sealed class CameraPan : Component, IStartHandler, IFrameHandler, IPointerPressHandler, IPointerEnterHandler, IPointerReleaseHandler
{
    public const float StepSeconds = 0.015f;
    private const float TiltDivisor = -1.7f;
    private const float DegToRad = MathF.PI / 180f;

    public float speed = 0.1f;
    public Transform? pointRot;
    public Transform? cam;
    public bool _pressed;
    public int nbTouch;

    // Movement gathered since the last step, as a share of the view's larger side.
    private Vector2 _gathered;

    public void OnStart() => ScheduleRepeating(nameof(Upadate), 0f, StepSeconds);

    public void OnPointerPress(PointerEventData pointer) => _pressed = true;

    public void OnPointerEnter(PointerEventData pointer) => _pressed = true;

    public void OnPointerRelease(PointerEventData pointer) => _pressed = false;

    public void OnFrame()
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
        _gathered += input.GetTouch(nbTouch).DeltaPosition / size;
    }

    public void Upadate()
    {
        var delta = _gathered;
        _gathered = Vector2.Zero;
        if (!_pressed || delta == Vector2.Zero)
        {
            return;
        }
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
