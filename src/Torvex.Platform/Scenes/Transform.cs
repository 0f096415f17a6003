using System.Numerics;

namespace Torvex.Platform.Scenes;

/// <summary>
/// The placement of a scene object: a local pose relative to its parent, and the world pose that follows.
/// Y is up, +Z forward, +X right; Euler angles are in degrees, applied roll (Z), then pitch (X), then yaw (Y).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private long _worldVersion = -1;
    private long _stamp;
    private bool _movedBySteps;
    private Vector3 _stepStartPosition;
    private Quaternion _stepStartRotation = Quaternion.Identity;
    private long _stepVersion;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Rises whenever this transform's pose, or the pose of an ancestor, is set, or it changes parent.</summary>
    public long Version => Parent is null ? _stamp : Math.Max(_stamp, Parent.Version);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Touch();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Touch();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring any shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            long version = Version;
            if (version != _worldVersion)
            {
                var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                _worldVersion = version;
            }
            return _localToWorld;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // As setting Position then Rotation, with the parent's pose read once (drawn wheels do this every frame).
        if (Parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            var inverse = Quaternion.Inverse(Parent.Rotation);
            _localPosition = Vector3.Transform(position - Parent.Position, inverse) / Parent.LossyScale;
            _localRotation = Quaternion.Normalize(inverse * rotation);
        }
        Touch();
    }

    /// <summary>Sets the local pose in one go, as setting LocalPosition then LocalRotation.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        Touch();
    }

    /// <summary>
    /// What to multiply a drawing matrix of this object by to draw it <paramref name="blend"/> of the way from
    /// the pose before the last physics step to the current one, so that motion looks smooth when frames and
    /// steps do not line up. The nearest transform moved by the physics, this one or an ancestor, decides;
    /// false when there is none, or when code has placed it since that step (it jumped).
    /// </summary>
    public bool TryGetStepBlend(float blend, out Matrix4x4 correction)
    {
        correction = Matrix4x4.Identity;
        var moved = this;
        while (moved is not null && !moved._movedBySteps)
        {
            moved = moved.Parent;
        }
        if (moved is null || moved.Version != moved._stepVersion)
        {
            return false;
        }
        var position = moved.Position;
        var rotation = moved.Rotation;
        var current = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var drawn = Matrix4x4.CreateFromQuaternion(Quaternion.Slerp(moved._stepStartRotation, rotation, blend))
            * Matrix4x4.CreateTranslation(Vector3.Lerp(moved._stepStartPosition, position, blend));
        if (!Matrix4x4.Invert(current, out var toMoved))
        {
            return false;
        }
        correction = toMoved * drawn;
        return true;
    }

    /// <summary>Set by the physics after a step has placed this object: the pose it had before that step.</summary>
    internal void KeepStepStart(Vector3 position, Quaternion rotation)
    {
        _stepStartPosition = position;
        _stepStartRotation = rotation;
        _stepVersion = Version;
        _movedBySteps = true;
    }

    /// <summary>Set by the physics when this object's body leaves the world: the steps no longer move it.</summary>
    internal void ForgetStepStart() => _movedBySteps = false;

    /// <summary>Turns so that <see cref="Forward"/> points at <paramref name="worldPoint"/>, keeping <paramref name="worldUp"/> (default +Y) up.</summary>
    public void LookAt(Vector3 worldPoint, Vector3? worldUp = null)
    {
        var forward = worldPoint - Position;
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }
        forward = Vector3.Normalize(forward);
        var up = worldUp ?? Vector3.UnitY;
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-12f)
        {
            // Looking straight along the up axis: any right will do.
            right = Vector3.Cross(Vector3.UnitZ, forward);
        }
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        Rotation = Quaternion.CreateFromRotationMatrix(basis);
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null: to the scene root).</summary>
    /// <param name="keepWorldPose">Keep the world pose (true) or the local values (false).</param>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var t = parent; t is not null; t = t.Parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"'{Object.Name}' cannot be parented under its own child '{parent!.Object.Name}'.");
            }
        }
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
            LocalScale = parent is null ? scale : scale / parent.LossyScale;
        }
        Touch();
        Object.ParentChanged();
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Vector3 local = Vector3.Transform(worldPoint - Position, Quaternion.Inverse(Rotation));
        return local / LossyScale;
    }

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Finds a descendant by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            current = current?.FindChild(part);
        }
        return current;
    }

    // Stamps come from one counter per scene, so a change anywhere up the chain shows as a higher Version.
    private void Touch() => _stamp = Object.Scene.NextPoseStamp();

    private Transform? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Object.Name == name)
            {
                return child;
            }
        }
        return null;
    }
}
