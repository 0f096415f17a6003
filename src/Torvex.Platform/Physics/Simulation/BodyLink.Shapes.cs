/*
 * Keeps the Jitter body's parts, position, material and mass in line with the shapes attached to
 * it. Adding or removing a shape and moving or resetting the centre of mass all end in
 * RebuildShapes, which drops the old parts, settles the centre, builds new parts around it, places
 * the body, then refreshes material and mass. Body.Position is the centre of mass, while callers
 * work with the object's origin; _centerOfMass is the offset between the two in local axes.
 * Volumes get parts too, but count for nothing in centre, material or mass.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Torvex.Platform.Physics.Simulation;

// Shapes on the body, and the mass, inertia, centre of mass and material that follow from them.
internal sealed partial class BodyLink
{
    private Vector3 _centerOfMass;
    /// <summary>
    /// While false, each rebuild of a dynamic body replaces the centre with the solid centroid;
    /// once true, rebuilds leave it alone.
    /// </summary>
    private bool _centerOfMassSet;

    /// <summary>Goes back to a centre of mass worked out from the solid shapes.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        RebuildShapes();
    }

    /// <summary>Centre of mass in the object's local axes, from its origin. Computed from the solid shapes until set.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            _centerOfMassSet = true;
            MoveCenterOfMass(value);
        }
    }

    /// <summary>
    /// A shape sits on one body at a time: it must be removed from its old body first, or this
    /// throws.
    /// </summary>
    public void AddShape(ShapeLink shape)
    {
        if (shape.Body is not null)
        {
            throw new InvalidOperationException($"{shape} is already on a body.");
        }
        shape.Body = this;
        _shapes.Add(shape);
        RebuildShapes();
    }

    public void RemoveShape(ShapeLink shape)
    {
        // A shape on another body or on none is left alone, so a second removal does nothing.
        if (shape.Body != this)
        {
            return;
        }
        _space.Pairs.Forget(shape);
        RemoveParts(shape);
        shape.Body = null;
        _shapes.Remove(shape);
        RebuildShapes();
    }

    /// <summary>Builds every shape's parts again, after a change of shapes, placements or centre of mass.</summary>
    public void RebuildShapes() => RebuildShapes(Position, Rotation);

    /// <summary>
    /// The pose is passed in because it must be read before _centerOfMass changes; the object's
    /// origin then stays put while the centre shifts under it.
    /// </summary>
    private void RebuildShapes(Vector3 origin, Quaternion rotation)
    {
        foreach (var shape in _shapes)
        {
            RemoveParts(shape);
        }
        if (!_centerOfMassSet && IsDynamic)
        {
            _centerOfMass = SolidCentroid();
        }
        foreach (var shape in _shapes)
        {
            // Parts are placed from the centre of mass, not the origin: with the centre at (0, 1,
            // 0), a shape at the local origin is built at (0, -1, 0).
            var placement = new PartPlacement(shape.LocalPosition - _centerOfMass, shape.LocalRotation, shape.Scale);
            shape.Geometry.Build(shape, placement, shape.Parts);
            foreach (var part in shape.Parts)
            {
                // Preserve skips Jitter's own mass update for each part; RefreshMass sets the
                // total once at the end.
                Body.AddShape(part, MassInertiaUpdateMode.Preserve);
            }
        }
        Body.Position = origin + Vector3.Transform(_centerOfMass, rotation);
        RefreshMaterial();
        RefreshMass();
    }

    /// <summary>
    /// Mass-weighted mean of the solid parts, built from the origin into a scratch list and not
    /// added to the body. Masses 1 at x = 0 and 3 at x = 2 give 6 / 4 = 1.5. Without solid mass the
    /// centre is the origin.
    /// </summary>
    private Vector3 SolidCentroid()
    {
        var placementParts = _space.ScratchParts;
        float totalMass = 0f;
        Vector3 weighted = Vector3.Zero;
        foreach (var shape in _shapes)
        {
            if (shape.IsVolume)
            {
                continue;
            }
            placementParts.Clear();
            var placement = new PartPlacement(shape.LocalPosition, shape.LocalRotation, shape.Scale);
            shape.Geometry.Build(shape, placement, placementParts);
            foreach (var part in placementParts)
            {
                part.CalculateMassInertia(out _, out var com, out float mass);
                if (mass > 0f && float.IsFinite(mass))
                {
                    totalMass += mass;
                    weighted += (Vector3)com * mass;
                }
            }
        }
        placementParts.Clear();
        return totalMass > 0f ? weighted / totalMass : Vector3.Zero;
    }

    private void MoveCenterOfMass(Vector3 centerOfMass)
    {
        if (!IsFinite(centerOfMass))
        {
            return;
        }
        var origin = Position;
        var rotation = Rotation;
        _centerOfMass = centerOfMass;
        RebuildShapes(origin, rotation);
    }

    private void RemoveParts(ShapeLink shape)
    {
        foreach (var part in shape.Parts)
        {
            // A part whose adding failed never joined the body; Jitter refuses to remove it.
            if (part.RigidBody == Body)
            {
                Body.RemoveShape(part, MassInertiaUpdateMode.Preserve);
            }
        }
        shape.Parts.Clear();
    }

    private void RefreshMaterial()
    {
        // Jitter keeps friction and bounce per body and takes the larger of a pair's values.
        float friction = 0f, bounce = 0f;
        bool any = false;
        foreach (var shape in _shapes)
        {
            if (shape.IsVolume)
            {
                continue;
            }
            friction = MathF.Max(friction, shape.Friction);
            bounce = MathF.Max(bounce, shape.Bounciness);
            any = true;
        }
        // Without a solid shape friction falls back to 0.5 and bounce stays 0.
        Body.Friction = any ? MathF.Max(0f, friction) : 0.5f;
        Body.Restitution = Math.Clamp(bounce, 0f, 1f);
    }

    private void RefreshMass()
    {
        if (_kind != BodyKind.Dynamic)
        {
            return;
        }
        var inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        foreach (var shape in _shapes)
        {
            if (shape.IsVolume)
            {
                continue;
            }
            foreach (var part in shape.Parts)
            {
                part.CalculateMassInertia(out var partInertia, out _, out float mass);
                if (mass > 0f && float.IsFinite(mass))
                {
                    shapeMass += mass;
                    inertia = Add(inertia, partInertia);
                }
            }
        }
        // With no usable solid mass, an identity tensor over mass 1 stands in, which also avoids
        // dividing by zero below.
        if (shapeMass <= 0f)
        {
            inertia = JSymmetricMatrix.Identity;
            shapeMass = 1f;
        }
        // Shapes give only the distribution of mass; the tensor is scaled to the body's set mass.
        // Shapes totalling 2 on a body of 10 have their inertia multiplied by 5.
        var scaled = JSymmetricMatrix.Multiply(inertia, _mass / shapeMass);
        // Thin or flat shapes can give a singular tensor; a small floor keeps it invertible.
        float floor = _mass * 1e-4f;
        scaled.M11 = MathF.Max(scaled.M11, floor);
        scaled.M22 = MathF.Max(scaled.M22, floor);
        scaled.M33 = MathF.Max(scaled.M33, floor);
        Body.SetMassInertia(scaled, _mass, setAsInverse: false);
    }

    private static JSymmetricMatrix Add(in JSymmetricMatrix a, in JSymmetricMatrix b) => new()
    {
        M11 = a.M11 + b.M11,
        M12 = a.M12 + b.M12,
        M13 = a.M13 + b.M13,
        M22 = a.M22 + b.M22,
        M23 = a.M23 + b.M23,
        M33 = a.M33 + b.M33,
    };
}
