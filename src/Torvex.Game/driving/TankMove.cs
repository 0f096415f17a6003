using System.Numerics;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.driving;

/// <summary>
/// The tank's on-screen stick: a background image with its knob as first child. A finger on it gives a
/// deflection of length at most 1 (x turns, z drives) that moves and turns the tank's body every tick.
/// </summary>
public sealed class TankMove : Component, IStartHandler, IPointerPressHandler, IDragHandler, IPointerReleaseHandler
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

    public void OnStart()
    {
        bcImg = GetComponent<UiImage>();
        joystickImg = Transform.Children.Count > 0 ? Transform.Children[0].Object.GetComponent<UiImage>() : null;
        ScheduleRepeating(nameof(active), 0f, TickPeriod);
    }

    public void OnPointerPress(PointerEventData pointer) => UpdateStick(pointer.Position);

    public void OnDrag(PointerEventData pointer) => UpdateStick(pointer.Position);

    public void OnPointerRelease(PointerEventData pointer)
    {
        inputVector = Vector3.Zero;
        if (joystickImg is not null)
        {
            joystickImg.Position = Vector2.Zero;
        }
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
        inputVector = new Vector3(2f * (local.X / w) + 1f, 0f, 2f * (local.Y / h) - 1f);
        if (inputVector.Length() > 1f)
        {
            inputVector = Vector3.Normalize(inputVector);
        }
        if (joystickImg is not null)
        {
            joystickImg.Position = new Vector2(inputVector.X * w * KnobTravel, inputVector.Z * h * KnobTravel);
        }
    }
}
