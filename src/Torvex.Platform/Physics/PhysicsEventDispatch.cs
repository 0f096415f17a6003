/*
 * Turns the simulation's pair events into handler calls on scene components, after the step has
 * moved the bodies' objects. Deliver walks the events in list order and tells side A, then side B;
 * the send methods pick the objects to tell, and the methods they call search those objects'
 * components for the matching handler interface. Handlers run in the middle of this walk and may
 * change the world, so state is read again as it goes on. The list is only read here: PhysicsWorld
 * clears it once Deliver returns.
 */
using Torvex.Platform.Physics.Simulation;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Physics;

/// <summary>
/// Hands the events of a step to the components that listen: those on each shape's object and, when the
/// shape sits on a child of its body, those on the body's object too. An event whose shape left the world
/// while earlier events were handled is dropped. A handler that throws is logged; the others still run.
/// </summary>
internal sealed class PhysicsEventDispatch(PhysicsWorld world)
{
    public void Deliver(List<PhysicsEvent> events)
    {
        // Count is read on each pass, so a handler that leads to the list being cleared ends the
        // loop, where a foreach would throw.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.A.Owner is not Shape a || e.B.Owner is not Shape b)
            {
                continue;
            }
            switch (e.Kind)
            {
                case PhysicsEventKind.ContactBegin:
                    if (Live(e))
                    {
                        SendContact(a, new Contact(a, b, e.Point, e.Normal, e.RelativeVelocity));
                    }
                    // Asked again because A's handlers may have taken either shape out of the
                    // world.
                    if (Live(e))
                    {
                        // A contact is told from the receiver's side, so both vectors flip: if A
                        // gets normal (0, 1, 0), B gets (0, -1, 0).
                        SendContact(b, new Contact(b, a, e.Point, -e.Normal, -e.RelativeVelocity));
                    }
                    break;
                case PhysicsEventKind.VolumeEnter:
                case PhysicsEventKind.VolumeExit:
                    bool enter = e.Kind == PhysicsEventKind.VolumeEnter;
                    if (Live(e))
                    {
                        SendVolume(a, b, enter);
                    }
                    if (Live(e))
                    {
                        SendVolume(b, a, enter);
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// Looks only at whether both links have a body now, so a shape moved to another body by an
    /// earlier handler still passes.
    /// </summary>
    private static bool Live(in PhysicsEvent e) => e.A.Body is not null && e.B.Body is not null;

    private void SendContact(Shape own, in Contact contact)
    {
        SendContactTo(own.Object, contact);
        // When both are the same object, a second send would call each handler twice.
        if (own.Owner != own.Object)
        {
            SendContactTo(own.Owner, contact);
        }
    }

    private void SendVolume(Shape own, Shape other, bool enter)
    {
        SendVolumeTo(own.Object, other, enter);
        if (own.Owner != own.Object)
        {
            SendVolumeTo(own.Owner, other, enter);
        }
    }

    private void SendContactTo(SceneObject target, in Contact contact)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // The enabled state is read just before each call, so a component switched off by an
            // earlier handler is passed over.
            if (components[i] is IContactHandler handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    handler.OnContactBegin(contact);
                }
                catch (Exception e)
                {
                    world.Engine.Lifecycle.Report(components[i], nameof(IContactHandler.OnContactBegin), e);
                }
            }
        }
    }

    private void SendVolumeTo(SceneObject target, Shape other, bool enter)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                // A component with both interfaces gets only the call that fits the event.
                if (enter && component is IVolumeEnterHandler entering)
                {
                    entering.OnVolumeEnter(other);
                }
                else if (!enter && component is IVolumeExitHandler leaving)
                {
                    leaving.OnVolumeExit(other);
                }
            }
            catch (Exception e)
            {
                world.Engine.Lifecycle.Report(component, enter ? nameof(IVolumeEnterHandler.OnVolumeEnter) : nameof(IVolumeExitHandler.OnVolumeExit), e);
            }
        }
    }
}
