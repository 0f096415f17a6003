using System.Numerics;
using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.garage;

/// <summary>
/// An on-screen button of the garage that turns <see cref="target"/> about its own <see cref="axis"/> while a
/// finger or its bound key holds it, so the car can be looked round without dragging. A tilt keeps within
/// <see cref="limit"/> degrees of where it started (0: no limit).
/// </summary>
public sealed class TurnWhileHeld : Component, IPointerPressHandler, IPointerReleaseHandler, IDisableHandler, IFrameHandler
{
    private const float DegToRad = MathF.PI / 180f;

    public Transform? target;
    public Vector3 axis = Vector3.UnitY;
    public float degreesPerSecond = 90f;
    public float limit;

    private int _fingers;

    // How far this button has turned its target, for the limit; a button turning the other way has its own count.
    private float _turned;

    public bool IsHeld => _fingers > 0;

    public void OnPointerPress(PointerEventData pointer) => _fingers++;

    public void OnPointerRelease(PointerEventData pointer) => _fingers = Math.Max(0, _fingers - 1);

    public void OnDisabled() => _fingers = 0;

    public void OnFrame()
    {
        if (_fingers == 0 || target is null)
        {
            return;
        }
        float step = degreesPerSecond * Clock.DeltaTime;
        if (limit > 0f)
        {
            step = Math.Clamp(step, -limit - _turned, limit - _turned);
        }
        if (step == 0f)
        {
            return;
        }
        _turned += step;
        target.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), step * DegToRad);
    }
}
