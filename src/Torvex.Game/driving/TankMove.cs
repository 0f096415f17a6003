using System.Numerics;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.driving;

/// <summary>
/// The tank's on-screen stick: a background image with its knob as first child. A finger on it gives a
/// deflection of length at most 1 (x turns, z drives) that moves and turns the tank's body every tick.
/// While no finger holds it, the "Horizontal" and "Vertical" axes (WASD, arrows, a pad's left stick) push it instead.
/// </summary>
public sealed class TankMove : Component, IStartHandler, IFrameHandler, IPointerPressHandler, IDragHandler, IPointerReleaseHandler
{
    public const float TickPeriod = 0.012f;

    /// <summary>How far the knob travels from its rest, as a share of the background's size.</summary>
    public const float KnobTravel = 1f / 3f;

    public UiImage? bcImg;
    public UiImage? joystickImg;
    public Vector3 inputVector;
    public float Speed;
    public float TurnSpeed;
    public RigidBody? tankRigidbody;
    public Transform? tankTransform;
    public bool destroyed;

    private bool _fingerOn;

    // The deflection the keys gave last frame: the stick follows the keys only when they change, so a
    // finger's or another component's deflection stays until a key is pressed or let go.
    private Vector3 _fromKeys;

    public void OnStart()
    {
        bcImg = GetComponent<UiImage>();
        joystickImg = Transform.Children.Count > 0 ? Transform.Children[0].Object.GetComponent<UiImage>() : null;
        ScheduleRepeating(nameof(active), 0f, TickPeriod);
    }

    public void OnFrame()
    {
        if (_fingerOn)
        {
            return;
        }
        var input = Engine.GetSystem<InputSystem>();
        var fromKeys = new Vector3(input.GetAxis("Horizontal"), 0f, input.GetAxis("Vertical"));
        if (fromKeys.Length() > 1f)
        {
            fromKeys = Vector3.Normalize(fromKeys);
        }
        if (fromKeys == _fromKeys)
        {
            return;
        }
        _fromKeys = fromKeys;
        SetDeflection(fromKeys);
    }

    public void OnPointerPress(PointerEventData pointer)
    {
        _fingerOn = true;
        UpdateStick(pointer.Position);
    }

    public void OnDrag(PointerEventData pointer) => UpdateStick(pointer.Position);

    public void OnPointerRelease(PointerEventData pointer)
    {
        _fingerOn = false;
        _fromKeys = Vector3.Zero;
        SetDeflection(Vector3.Zero);
    }

    /// <summary>The stick's turn, or the "Horizontal" axis of keys and pads while the stick is centred.</summary>
    public float Horizontal() => inputVector.X != 0f ? inputVector.X : Engine.GetSystem<InputSystem>().GetAxis("Horizontal");

    /// <summary>The stick's drive, or the "Vertical" axis of keys and pads while the stick is centred.</summary>
    public float Vector() => inputVector.Z != 0f ? inputVector.Z : Engine.GetSystem<InputSystem>().GetAxis("Vertical");

    /// <summary>The movement tick: a fixed step per tick, whatever the frame time.</summary>
    public void active()
    {
        if (destroyed || tankRigidbody is null || tankTransform is null)
        {
            return;
        }
        // From the pose the earlier ticks of this step have already asked for, so the ticks add up.
        var forward = Vector3.Transform(Vector3.UnitZ, tankRigidbody.Rotation);
        tankRigidbody.MovePosition(tankRigidbody.Position + forward * inputVector.Z * Speed);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnSpeed * inputVector.X * MathF.PI / 180f);
        tankRigidbody.MoveRotation(tankRigidbody.Rotation * turn);
    }

    private void UpdateStick(Vector2 viewPixel)
    {
        if (bcImg is null || bcImg.Size.X <= 0f || bcImg.Size.Y <= 0f)
        {
            return;
        }
        var local = bcImg.ViewPointToLocal(viewPixel);
        float w = bcImg.Size.X;
        float h = bcImg.Size.Y;
        // With the pivot at the lower right corner, the whole background maps to −1..1 on both axes.
        var deflection = new Vector3(2f * (local.X / w) + 1f, 0f, 2f * (local.Y / h) - 1f);
        SetDeflection(deflection.Length() > 1f ? Vector3.Normalize(deflection) : deflection);
    }

    private void SetDeflection(Vector3 deflection)
    {
        inputVector = deflection;
        if (joystickImg is not null)
        {
            var size = bcImg?.Size ?? Vector2.Zero;
            joystickImg.Position = new Vector2(deflection.X * size.X * KnobTravel, deflection.Z * size.Y * KnobTravel);
        }
    }
}
