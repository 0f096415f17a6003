using System.Numerics;
using Torvex.Platform.Physics.Simulation;

namespace Torvex.Platform.Tests.Physics;

/// <summary>
/// Jitter tests the pairs of a step in an order that differs from one run of the game to the next; the events
/// of a step must not follow it, or a replayed match ends differently (a burning car that touches two cars in
/// one step hands its fire to either).
/// </summary>
public class PairOrderTests
{
    private static readonly ShapeLink[] Shapes = [.. Enumerable.Range(1, 5).Select(id => new ShapeLink(new SphereGeometry(0.5f, Vector3.Zero), id))];

    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 3, 2, 1, 0 })]
    [InlineData(new[] { 2, 0, 3, 1 })]
    public void The_events_of_a_step_come_in_the_order_of_their_pairs_whatever_order_they_were_found_in(int[] foundInOrder)
    {
        // The pairs as Jitter might hand them over, each with its shapes either way round.
        (ShapeLink A, ShapeLink B, bool Volume)[] pairs =
        [
            (Shapes[0], Shapes[2], false),
            (Shapes[3], Shapes[0], false),
            (Shapes[4], Shapes[1], true),
            (Shapes[2], Shapes[1], false),
        ];
        var tracker = new PairTracker();

        tracker.BeginStep();
        foreach (int i in foundInOrder)
        {
            var (a, b, volume) = pairs[i];
            if (volume)
            {
                tracker.TouchVolume(a, b);
            }
            else if (tracker.TouchContact(a, b))
            {
                tracker.AddContactBegin(a, b, Vector3.Zero, Vector3.UnitY, Vector3.UnitX);
            }
        }
        tracker.EndStep();

        Assert.Equal(["contact 1-3", "contact 1-4", "contact 2-3", "enter 5-2"], tracker.Events.Select(Describe));
        // A contact turned round for its order is seen from its new first shape.
        var turned = tracker.Events[1];
        Assert.Equal((-Vector3.UnitY, -Vector3.UnitX), (turned.Normal, turned.RelativeVelocity));
        var kept = tracker.Events[0];
        Assert.Equal((Vector3.UnitY, Vector3.UnitX), (kept.Normal, kept.RelativeVelocity));
    }

    private static string Describe(PhysicsEvent e) =>
        $"{(e.Kind == PhysicsEventKind.ContactBegin ? "contact" : "enter")} {e.A.Id}-{e.B.Id}";
}
