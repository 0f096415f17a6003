using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;
using JBox = Jitter2.Collision.Shapes.BoxShape;
using JSphere = Jitter2.Collision.Shapes.SphereShape;

namespace Torvex.Bench.Physics;

/// <summary>
/// The yardstick for the physics step: the bodies of a loaded scene (static boxes, dynamic bodies with
/// their boxes and spheres, and each car's ray-cast wheels) rebuilt in a Jitter2 world of the same
/// settings, with the plainest wheel code that does the same work: a ray per wheel and step, then a
/// spring and a damper, a sideways grip and a drive force per wheel and substep. None of the game's physics code runs here;
/// only the scene's model is read.
/// </summary>
internal sealed class BareWorld
{
    private const float Grip = 1f;
    private const float TopSpeed = 10f;

    private readonly World _world = new()
    {
        SolveMode = SolveMode.Deterministic,
        // The game's world settings: four substeps, deterministic solving, bodies that fall asleep.
        SubstepCount = 4,
        SolverIterations = (6, 4),
        AllowDeactivation = true,
    };

    private readonly List<Wheel> _wheels = [];
    private readonly DynamicTree.RayCastFilterPre _notOwnBody;
    private Jitter2.Dynamics.RigidBody? _casting;

    public BareWorld(Scene scene)
    {
        _notOwnBody = proxy => proxy is not RigidBodyShape shape || shape.RigidBody != _casting;
        var bodies = new List<Torvex.Platform.Physics.RigidBody>();
        var wheels = new List<WheelCollider>();
        foreach (var item in scene.Objects)
        {
            if (item.GetComponent<Torvex.Platform.Physics.RigidBody>() is { } body)
            {
                bodies.Add(body);
            }
            else if (FindBodyAbove(item) is null)
            {
                AddStatic(item);
            }
        }
        foreach (var body in bodies)
        {
            var made = AddDynamic(body);
            wheels.Clear();
            body.Object.GetComponentsInChildren(wheels);
            foreach (var wheel in wheels)
            {
                var local = body.Transform.InverseTransformPoint(wheel.Transform.Position) + wheel.Center - body.CenterOfMass;
                _wheels.Add(new Wheel(wheel, made, local));
            }
        }
        _world.PreStep += CastWheels;
        _world.PreSubStep += SolveWheels;
    }

    public int WheelCount => _wheels.Count;

    public void Step(double dt) => _world.Step((float)dt, multiThread: false);

    private static Torvex.Platform.Physics.RigidBody? FindBodyAbove(SceneObject item)
    {
        for (var at = item.Transform.Parent; at is not null; at = at.Parent)
        {
            if (at.Object.GetComponent<Torvex.Platform.Physics.RigidBody>() is { } body)
            {
                return body;
            }
        }
        return null;
    }

    private void AddStatic(SceneObject item)
    {
        var t = item.Transform;
        if (item.GetComponent<Torvex.Platform.Physics.BoxShape>() is { } box)
        {
            AddStaticBox(t.TransformPoint(box.Center), t.Rotation, box.Size * t.LossyScale);
        }
        if (item.GetComponent<CompoundBoxShape>() is { } compound)
        {
            foreach (var part in compound.Boxes)
            {
                AddStaticBox(t.TransformPoint(part.Center), t.Rotation * part.Rotation, part.Size * t.LossyScale);
            }
        }
    }

    private void AddStaticBox(Vector3 centre, Quaternion rotation, Vector3 size)
    {
        var body = _world.CreateRigidBody();
        body.Position = ToJ(centre);
        body.Orientation = new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W);
        body.AddShape(new JBox(size.X, size.Y, size.Z));
        body.MotionType = MotionType.Static;
    }

    private Jitter2.Dynamics.RigidBody AddDynamic(Torvex.Platform.Physics.RigidBody source)
    {
        var t = source.Transform;
        var body = _world.CreateRigidBody();
        body.Position = ToJ(t.TransformPoint(source.CenterOfMass));
        var r = t.Rotation;
        body.Orientation = new JQuaternion(r.X, r.Y, r.Z, r.W);
        body.Damping = (0f, 0f);
        var shapes = new List<Torvex.Platform.Physics.Shape>();
        source.Object.GetComponents(shapes);
        foreach (var shape in shapes)
        {
            // Only a shape off the centre of mass needs wrapping.
            switch (shape)
            {
                case Torvex.Platform.Physics.BoxShape box:
                    body.AddShape(Offset(new JBox(box.Size.X, box.Size.Y, box.Size.Z), box.Center - source.CenterOfMass), MassInertiaUpdateMode.Preserve);
                    break;
                case Torvex.Platform.Physics.SphereShape sphere:
                    body.AddShape(Offset(new JSphere(sphere.Radius), sphere.Center - source.CenterOfMass), MassInertiaUpdateMode.Preserve);
                    break;
            }
        }
        body.SetMassInertia(source.Mass);
        body.EnableCcd = source.ContinuousCollision;
        return body;
    }

    private static RigidBodyShape Offset(RigidBodyShape shape, Vector3 offset) =>
        offset.LengthSquared() < 1e-8f ? shape : new TransformedShape(shape, ToJ(offset));

    /// <summary>One ray per wheel and step; the substeps work from what it found.</summary>
    private void CastWheels(TimeStep step)
    {
        for (int i = 0; i < _wheels.Count; i++)
        {
            var wheel = _wheels[i];
            var body = wheel.Body;
            var orientation = JMatrix.CreateFromQuaternion(body.Orientation);
            var up = JVector.Transform(JVector.UnitY, orientation);
            var top = body.Position + JVector.Transform(wheel.Local, orientation);
            _casting = body;
            wheel.Grounded = _world.DynamicTree.RayCast(top, -up, wheel.Suspension + wheel.Radius, _notOwnBody, null, out _, out var normal, out float lambda);
            wheel.Normal = normal;
            wheel.Lambda = lambda;
        }
    }

    private void SolveWheels(TimeStep step)
    {
        float dt = step.SubstepDt;
        for (int i = 0; i < _wheels.Count; i++)
        {
            Solve(_wheels[i], dt);
        }
    }

    private void Solve(Wheel wheel, float dt)
    {
        var body = wheel.Body;
        var orientation = JMatrix.CreateFromQuaternion(body.Orientation);
        var up = JVector.Transform(JVector.UnitY, orientation);
        var top = body.Position + JVector.Transform(wheel.Local, orientation);
        float reach = wheel.Suspension + wheel.Radius;
        var normal = wheel.Normal;
        float lambda = wheel.Lambda;
        if (!wheel.Grounded)
        {
            wheel.Compression = float.NaN;
            return;
        }
        float compression = reach - lambda;
        // A wheel that just touched down has no compression speed yet.
        float speed = float.IsNaN(wheel.Compression) ? 0f : (compression - wheel.Compression) / dt;
        wheel.Compression = compression;
        float load = MathF.Max(0f, wheel.Spring * compression + wheel.Damper * speed) * MathF.Max(0f, JVector.Dot(normal, up));
        var contact = top - up * lambda;
        var pointVelocity = body.Velocity + JVector.Cross(body.AngularVelocity, contact - body.Position);

        // The game's drivers set the torque and the steering on the scene's wheels: the same for both worlds.
        float steer = wheel.Source.SteerAngle * MathF.PI / 180f;
        var forward = JVector.Transform(new JVector(MathF.Sin(steer), 0f, MathF.Cos(steer)), orientation);
        var side = JVector.Normalize(JVector.Cross(up, forward));
        float sideSpeed = JVector.Dot(pointVelocity, side);
        // The sideways grip cancels the slip up to what the load can hold; the drive pushes along the tyre.
        float sideImpulse = Math.Clamp(-sideSpeed * body.Mass * 0.25f, -Grip * load * dt, Grip * load * dt);
        // The drive gives out at a top speed, as the engine's torque curve would.
        float drive = JVector.Dot(pointVelocity, forward) < TopSpeed ? MathF.Min(wheel.Source.MotorTorque / wheel.Radius, Grip * load) : 0f;
        var impulse = up * (load * dt) + side * sideImpulse + forward * (drive * dt);
        body.ApplyImpulse(impulse, contact);
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    private sealed class Wheel(WheelCollider source, Jitter2.Dynamics.RigidBody body, Vector3 local)
    {
        public WheelCollider Source { get; } = source;

        public Jitter2.Dynamics.RigidBody Body { get; } = body;

        public JVector Local { get; } = ToJ(local);

        public float Radius { get; } = source.Radius;

        public float Suspension { get; } = source.SuspensionDistance;

        public float Spring { get; } = source.Spring;

        public float Damper { get; } = source.Damper;

        public float Compression { get; set; } = float.NaN;

        public bool Grounded { get; set; }

        public JVector Normal { get; set; }

        public float Lambda { get; set; }
    }
}
