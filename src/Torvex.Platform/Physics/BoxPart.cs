using System.Numerics;
using Torvex.Platform.Content;

namespace Torvex.Platform.Physics;

/// <summary>One box of a <see cref="CompoundBoxShape"/>, in the shape object's own axes.</summary>
public struct BoxPart
{
    public Vector3 Center;
    [Positive(PositiveAttribute.Metres)]
    public Vector3 Size = Vector3.One;

    /// <summary>Turn of the box; scene files give it as Euler degrees [x, y, z].</summary>
    public Quaternion Rotation = Quaternion.Identity;

    public BoxPart()
    {
    }

    public BoxPart(Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        Center = center;
        Size = size;
        Rotation = rotation ?? Quaternion.Identity;
    }

    internal readonly Quaternion SafeRotation =>
        Rotation.LengthSquared() > 1e-12f && float.IsFinite(Rotation.LengthSquared()) ? Quaternion.Normalize(Rotation) : Quaternion.Identity;
}
