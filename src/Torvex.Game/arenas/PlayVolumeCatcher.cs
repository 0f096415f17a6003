using System.Numerics;
using Torvex.Game.match;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.arenas;

/// <summary>
/// Keeps every car, ball and prop of an arena in play. The playable volume is the union of <see cref="Boxes"/>,
/// in this object's axes: a car, ball or prop that has been outside all of them for <see cref="Grace"/> seconds
/// (over an outer wall, under the floor) is put back where it came into play, still. Cars come into play on
/// their seat's spawn point and balls on the spot, and return there upright; a prop (a crate) returns to the
/// place and turn the arena gave it. An arena's own fall volumes sit inside the box, so a fall they are meant
/// to count is counted, and the car stays where it fell. <see cref="Ledges"/> are places inside the boxes that
/// are still out of play: the tops of walls, where a car tipped up there can lie on its belly with every wheel
/// in the air and never drive off, or a ball can come to rest.
/// </summary>
public sealed class PlayVolumeCatcher : Component, IPhysicsStepHandler
{
    public BoxPart[] Boxes = [];
    public BoxPart[] Ledges = [];
    public float Grace = 0.5f;

    private readonly List<SceneObject> _found = [];
    private readonly Dictionary<SceneObject, Watched> _watched = [];
    private readonly List<SceneObject> _gone = [];

    /// <summary>Whether a world point lies inside the playable volume (and on no ledge); without boxes everywhere is in play.</summary>
    public bool Contains(Vector3 point)
    {
        if (Boxes.Length == 0)
        {
            return true;
        }
        var local = Transform.InverseTransformPoint(point);
        return InAny(Boxes, local) && !InAny(Ledges, local);
    }

    private static bool InAny(BoxPart[] boxes, Vector3 local)
    {
        foreach (var box in boxes)
        {
            // Most boxes are not turned; undoing no turn would only cost a quaternion inverse and product.
            var inBox = box.Rotation == Quaternion.Identity
                ? local - box.Center
                : Vector3.Transform(local - box.Center, Quaternion.Inverse(box.Rotation));
            var half = box.Size / 2f;
            if (MathF.Abs(inBox.X) <= half.X && MathF.Abs(inBox.Y) <= half.Y && MathF.Abs(inBox.Z) <= half.Z)
            {
                return true;
            }
        }
        return false;
    }

    public void OnPhysicsStep()
    {
        float dt = Clock.FixedDeltaTime;
        Watch(Tags.Car, dt, upright: true);
        Watch(Tags.Ball, dt, upright: true);
        Watch(Tags.Prop, dt, upright: false);
        Forget();
    }

    private void Watch(string tag, float dt, bool upright)
    {
        _found.Clear();
        FindAllWithTag(tag, _found);
        foreach (var obj in _found)
        {
            if (obj.IsDestroying || obj.GetComponent<RigidBody>() is not { } body)
            {
                continue;
            }
            if (!_watched.TryGetValue(obj, out var watched))
            {
                var rotation = obj.Transform.Rotation;
                watched = new Watched(obj.Transform.Position, upright ? Yaw(rotation) : rotation);
                _watched[obj] = watched;
            }
            if (Contains(obj.Transform.Position))
            {
                watched.OutFor = 0f;
                continue;
            }
            watched.OutFor += dt;
            if (watched.OutFor >= Grace)
            {
                watched.OutFor = 0f;
                PutBack(body, watched);
            }
        }
    }

    private static void PutBack(RigidBody body, Watched watched)
    {
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Transform.SetPositionAndRotation(watched.Home, watched.Heading);
    }

    /// <summary>Drops the objects that left the scene, so the table holds only what is in play.</summary>
    private void Forget()
    {
        if (_watched.Count == 0)
        {
            return;
        }
        foreach (var obj in _watched.Keys)
        {
            if (!obj.Exists || obj.IsDestroying)
            {
                _gone.Add(obj);
            }
        }
        foreach (var obj in _gone)
        {
            _watched.Remove(obj);
        }
        _gone.Clear();
    }

    /// <summary>Only the turn about the vertical: whatever the tilt it came in with, it goes back on its wheels.</summary>
    private static Quaternion Yaw(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private sealed class Watched(Vector3 home, Quaternion heading)
    {
        public Vector3 Home { get; } = home;

        public Quaternion Heading { get; } = heading;

        public float OutFor { get; set; }
    }
}
