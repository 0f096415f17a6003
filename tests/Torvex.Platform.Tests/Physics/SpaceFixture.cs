/*
 * Wraps one PhysicsSpace with short ways to add static and dynamic bodies and to run it for a
 * number of seconds. Bodies are created in the space, placed, then given their shape, and the
 * returned BodyLink lets a test go on to read or push them. Time moves only through Run or a
 * direct call to Space.Step, and Dispose ends the space.
 */
using System.Numerics;
using Torvex.Platform.Physics;

namespace Torvex.Platform.Tests.Physics;

/// <summary>Small Jitter-level worlds for the simulation layer, without scene objects.</summary>
internal sealed class SpaceFixture : IDisposable
{
    public const float Dt = PhysicsSpace.DefaultStepSeconds;

    public PhysicsSpace Space { get; } = new();

    public BodyLink Static(ShapeGeometry geometry, Vector3 position, Quaternion? rotation = null, bool volume = false)
    {
        var body = Space.CreateBody(BodyKind.Static);
        body.Teleport(position, rotation ?? Quaternion.Identity);
        body.AddShape(new ShapeLink(geometry) { IsVolume = volume });
        return body;
    }

    /// <summary>
    /// The box is 1 m thick and centred half a metre down, so its top is at height 0.
    /// </summary>
    public BodyLink Ground(float size = 200f) => Static(new BoxGeometry(new Vector3(size, 1f, size), Vector3.Zero), new Vector3(0f, -0.5f, 0f));

    public BodyLink Dynamic(ShapeGeometry geometry, Vector3 position, float mass = 1f, Quaternion? rotation = null)
    {
        var body = Space.CreateBody(BodyKind.Dynamic);
        body.Teleport(position, rotation ?? Quaternion.Identity);
        body.AddShape(new ShapeLink(geometry));
        body.Mass = mass;
        return body;
    }

    /// <summary>A ramp rising along +Z at <paramref name="degrees"/>, its top surface through the origin point.</summary>
    public BodyLink Ramp(float degrees, Vector3 center, float length = 40f, float width = 12f) =>
        Static(new BoxGeometry(new Vector3(width, 1f, length), new Vector3(0f, -0.5f, 0f)), center,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f));

    public void Run(float seconds)
    {
        // Rounding keeps a quotient that lands just under a whole number from losing its last
        // step.
        int steps = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < steps; i++)
        {
            Space.Step(Dt);
        }
    }

    public void Dispose() => Space.Dispose();
}
