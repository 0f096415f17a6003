using System.Numerics;
using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.garage;

/// <summary>
/// An on-screen button of the garage that turns <see cref="target"/> about its own <see cref="axis"/> while a
/// finger or its bound key holds it, so the car can be looked round without dragging. A tilt goes no further
/// than <see cref="limit"/> degrees from the target's resting turn in this button's direction (0: no limit), so
/// the two tilt buttons share one range and the car stays in view.
/// </summary>
public sealed class TurnWhileHeld : Component, IPointerPressHandler, IPointerReleaseHandler, IDisableHandler, IFrameHandler
{
    private const float DegToRad = MathF.PI / 180f;

    public Transform? target;
    public Vector3 axis = Vector3.UnitY;
    public float degreesPerSecond = 90f;
    public float limit;

    private int _fingers;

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
        var about = Vector3.Normalize(axis);
        float step = degreesPerSecond * Clock.DeltaTime;
        if (limit > 0f)
        {
            float now = TurnAbout(target.LocalRotation, about);
            step = step > 0f ? Math.Min(step, Math.Max(0f, limit - now)) : Math.Max(step, Math.Min(0f, -limit - now));
        }
        if (step != 0f)
        {
            target.LocalRotation *= Quaternion.CreateFromAxisAngle(about, step * DegToRad);
        }
    }

    /// <summary>The signed turn, in degrees, of a rotation made about <paramref name="about"/> alone.</summary>
    private static float TurnAbout(Quaternion rotation, Vector3 about) =>
        2f * MathF.Atan2(Vector3.Dot(new Vector3(rotation.X, rotation.Y, rotation.Z), about), rotation.W) / DegToRad;
}
