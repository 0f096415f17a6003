namespace Torvex.Platform.Physics;

// A component implements these to hear about its object's shapes (or, for a rigid body's object, about
// the shapes of the body). They run after the physics step that found the touch, in the step's order.

/// <summary>Called when one of the object's solid shapes begins to touch another solid shape.</summary>
public interface IContactHandler
{
    void OnContactBegin(Contact contact);
}

// A trigger volume and a shape that overlap are reported on the volume's object with the shape, and on the
// shape's object with the volume. A volume switched on around a shape reports an enter; a volume (or
// shape) switched off or destroyed drops its overlaps without exits.

/// <summary>Called when a trigger volume and a shape begin to overlap.</summary>
public interface IVolumeEnterHandler
{
    void OnVolumeEnter(Shape other);
}

/// <summary>Called when a trigger volume and a shape stop overlapping.</summary>
public interface IVolumeExitHandler
{
    void OnVolumeExit(Shape other);
}
