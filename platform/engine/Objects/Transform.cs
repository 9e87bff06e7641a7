using System.Numerics;

namespace Arena.Platform;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, and the derived world
/// placement. Y is up, forward is +Z, right is +X.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _dirty;
    // The world rotation can be brought up to date alone: turning code reads it far more often than the matrix.
    private bool _rotationStale;
    private bool _inverseStale;
    // The world matrix is exactly the identity: the children's world placement is their local placement, number for number.
    private bool _worldIsIdentity = true;
    // This transform's share of its version: its own moves by code, less what its parent's version brings.
    private int _moves;

    internal Transform(SceneObject owner)
    {
        Object = owner;
    }

    public SceneObject Object { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The children as a list, so engine loops do not allocate an enumerator.</summary>
    internal List<Transform> ChildList => _children;
    public int ChildCount => _children.Count;
    public Transform Root => _parent?.Root ?? this;

    /// <summary>Grows whenever code moves this transform or one of its ancestors (not when physics writes back).</summary>
    /// <remarks>
    /// Read up the parent chain rather than pushed down the hierarchy: a unit turned by code every physics step would
    /// otherwise touch every transform below it each time.
    /// </remarks>
    public int Version
    {
        get
        {
            var version = _moves;
            for (var t = _parent; t is not null; t = t._parent)
                version += t._moves;
            return version;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Moved(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Moved(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Moved(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (X pitch, Y yaw, Z roll; applied Z, X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.FromQuaternion(_localRotation);
        set => LocalRotation = EulerMath.ToQuaternion(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
                Recompute();
            return _localToWorld;
        }
    }

    public Vector3 Position
    {
        // Where the parent places nothing (the usual unit at the level's root), the local position is the answer
        // and the matrix can wait for someone who needs it.
        get => _dirty && LocalIsWorld ? _localPosition : LocalToWorld.Translation;
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            Moved();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_rotationStale)
                RecomputeRotation();
            return _worldRotation;
        }
        set
        {
            _localRotation = Quaternion.Normalize(ToLocal(value));
            Moved();
        }
    }

    /// <summary>World scale, ignoring any skew that rotated parents with uneven scale would add.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (WorldIsIdentity)
            return world;
        // Kept until the placement changes: physics writes every body's pose back through it each step.
        if (_inverseStale)
        {
            Matrix4x4.Invert(_localToWorld, out _worldToLocal);
            _inverseStale = false;
        }
        return Vector3.Transform(world, _worldToLocal);
    }

    public Transform GetChild(int index) => _children[index];

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other)
                return true;
        return false;
    }

    /// <summary>Re-parents this transform; with <paramref name="keepWorld"/> its world placement stays the same.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent)
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Object.Name}' under its own descendant '{parent.Object.Name}'.");
        // A hierarchy being destroyed was gathered whole: nothing moves into it or out of it any more.
        if (Object.IsBeingDestroyed || parent?.Object.IsBeingDestroyed == true)
        {
            var dying = Object.IsBeingDestroyed ? Object : parent!.Object;
            Object.Engine.Log.Error($"SetParent: '{dying.Name}' is being destroyed; '{Object.Name}' stays where it is.");
            return;
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var version = Version;

        Object.Reparent(_parent, parent);
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        // The version goes on from where it was under the old parent; the move below adds one.
        _moves = version - (parent?.Version ?? 0);

        if (keepWorld)
        {
            _localPosition = parent is null ? position : parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(ToLocal(rotation));
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
        }
        Moved();
        Object.ParentChanged();
    }

    /// <summary>Turns the forward axis towards <paramref name="target"/>, keeping the up axis as close to <paramref name="up"/> as possible.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        Rotation = LookRotation(direction, up);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, z);
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>Sets the world pose as the physics world computed it, without counting as a move by code.</summary>
    internal void SetWorldPoseFromPhysics(Vector3 position, Quaternion rotation)
    {
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = rotation;
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(ToLocal(rotation));
        }
        MarkDirty();
    }

    internal void RemoveChildOnDestroy(Transform child) => _children.Remove(child);

    private void Moved()
    {
        _moves++;
        MarkDirty();
    }

    /// <summary>Both parts stale: everything below such a transform has both stale too.</summary>
    private bool IsWhollyStale => _dirty && _rotationStale;

    private void MarkDirty()
    {
        if (IsWhollyStale)
            return;
        _dirty = true;
        _rotationStale = true;
        // Tested before the call: a unit is marked twice a physics step, and its children are mostly stale already.
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!child.IsWhollyStale)
                child.MarkDirty();
        }
    }

    /// <summary>
    /// No parent, or a parent whose world matrix is exactly the identity: products with it would give back the local
    /// placement's own numbers, so they are left out.
    /// </summary>
    private bool LocalIsWorld => _parent is null || _parent.WorldIsIdentity;

    private bool WorldIsIdentity
    {
        get
        {
            if (_dirty)
                Recompute();
            return _worldIsIdentity;
        }
    }

    /// <summary>
    /// A world rotation in this transform's parent's frame. An unturned parent leaves it as it is: the product with
    /// the identity would give back the same numbers.
    /// </summary>
    private Quaternion ToLocal(Quaternion world)
    {
        if (_parent is null)
            return world;
        var parentRotation = _parent.Rotation;
        return parentRotation == Quaternion.Identity ? world : Quaternion.Inverse(parentRotation) * world;
    }

    private void RecomputeRotation()
    {
        if (_parent is null)
        {
            _worldRotation = _localRotation;
        }
        else
        {
            var parentRotation = _parent.Rotation;
            _worldRotation = Quaternion.Normalize(parentRotation == Quaternion.Identity ? _localRotation : parentRotation * _localRotation);
        }
        _rotationStale = false;
    }

    private void Recompute()
    {
        if (_rotationStale)
            RecomputeRotation();
        var local = LocalMatrix();
        var localIsWorld = LocalIsWorld;
        _localToWorld = localIsWorld ? local : local * _parent!.LocalToWorld;
        _worldIsIdentity = localIsWorld && _localPosition == Vector3.Zero &&
            _localRotation == Quaternion.Identity && _localScale == Vector3.One;
        _dirty = false;
        _inverseStale = true;
    }

    /// <summary>
    /// Scale, then rotation, then translation, written out: the products of the three matrices have one term that is
    /// not zero in each place, so this is a matrix equal in value (a zero's sign may differ) for a fraction of the work
    /// (physics moves every body).
    /// </summary>
    private Matrix4x4 LocalMatrix()
    {
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        if (_localScale != Vector3.One)
        {
            var scale = _localScale;
            local.M11 *= scale.X;
            local.M12 *= scale.X;
            local.M13 *= scale.X;
            local.M21 *= scale.Y;
            local.M22 *= scale.Y;
            local.M23 *= scale.Y;
            local.M31 *= scale.Z;
            local.M32 *= scale.Z;
            local.M33 *= scale.Z;
        }
        local.Translation = _localPosition;
        return local;
    }
}
