namespace Torvex.Platform.Physics;

// A component implements these to hear about its object's shapes (or, for a rigid body's object, about
// the shapes of the body). They run after the physics step that found the touch, in the step's order.

/// <summary>Called when one of the object's solid shapes begins to touch another solid shape.</summary>
public interface IContactHandler
{
    void OnContactBegin(Contact contact);
}

/// <summary>
/// Called when a trigger volume and a shape begin or stop overlapping: on the volume's object with the
/// shape that came in, and on that shape's object with the volume. A volume switched on around a shape
/// reports an enter; a volume (or shape) switched off or destroyed drops its overlaps without exits.
/// </summary>
public interface IVolumeHandler
{
    void OnVolumeEnter(Shape other);

    void OnVolumeExit(Shape other);
}
