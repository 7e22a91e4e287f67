using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Placement of a scene object in its parent's space. World values are cached and recomputed
/// lazily; changing a local value marks the whole subtree dirty.
/// </summary>
public sealed class Transform
{
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private bool _inverseDirty = true;
    private bool _childrenMayBeClean;

    // Colliders on this object: a change is reported once to the physics world, so queries
    // refresh only what moved instead of scanning every collider.
    internal int ColliderCount;

    // The registered colliders themselves, so a refresh visits them without scanning every component.
    internal Physics.Collider[] Colliders = [];
    internal bool MoveReported;

    // Navigation agents on this object: an agent below another one keeps the crowd's writes on one thread.
    internal int AgentCount;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    public string Name => Object.Name;

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    /// <summary>
    /// Bumped on every change to this transform, and on a change to an ancestor made after this transform's
    /// placement was last worked out; renderers use it to skip unchanged objects.
    /// </summary>
    public int Version { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>The child at <paramref name="index"/>, or null when there is none.</summary>
    public Transform? ChildAt(int index) => index >= 0 && index < _children.Count ? _children[index] : null;

    public int SiblingIndex
    {
        get => _parent?._children.IndexOf(this) ?? Object.SceneRootIndex;
        set
        {
            if (_parent == null) return;
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>First direct child with that name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search below this transform.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }

        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty) Recompute();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (_dirty) Recompute();
            if (_inverseDirty)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseDirty = false;
            }

            return _worldToLocal;
        }
    }

    // A root's world placement is its local one (the translation row of its matrix is exactly the local
    // position), so reading it never rebuilds the matrix: hot loops read thousands of these a frame.
    public Vector3 Position
    {
        get => _parent == null ? _localPosition : LocalToWorld.Translation;
        set => LocalPosition = _parent == null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent == null) return _localRotation;
            if (_dirty) Recompute();
            return _worldRotation;
        }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>
    /// Every ancestor's placement is worked out and none waits for a collider refresh, so while a refresh
    /// runs on several threads, working out this one reads its ancestors without anyone changing them.
    /// </summary>
    internal bool AncestorsSettled
    {
        get
        {
            for (var p = _parent; p != null; p = p._parent)
                if (p._dirty || p.MoveReported) return false;
            return true;
        }
    }

    /// <summary>
    /// The world rotation <see cref="Rotation"/> gives, when it can be had without working anything out and
    /// keeping it (a root, or a transform or its parent up to date), so threads may read it side by side.
    /// </summary>
    internal bool TryPeekRotation(out Quaternion rotation)
    {
        rotation = default;
        if (_parent == null)
        {
            rotation = _localRotation;
            return true;
        }

        if (!_dirty)
        {
            rotation = _worldRotation;
            return true;
        }

        Quaternion parentRotation;
        if (_parent._parent == null) parentRotation = _parent._localRotation;
        else if (!_parent._dirty) parentRotation = _parent._worldRotation;
        else return false;
        rotation = Quaternion.Normalize(parentRotation * _localRotation);
        return true;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>Scale in world space, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(MathUtil.Up, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent == null)
        {
            SetLocalPositionAndRotation(position, rotation);
            return;
        }

        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, MathUtil.Up);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var d = worldTarget - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(d, up);
    }

    /// <summary>Rotates by Euler degrees in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.Euler(eulerDegrees);

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Re-parents; by default the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        var oldParent = _parent;
        oldParent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        Object.OnParentChanged(oldParent);

        if (keepWorldPlacement)
        {
            _localPosition = parent == null ? worldPos : Vector3.Transform(worldPos, parent.WorldToLocal);
            _localRotation = parent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }

        MarkDirty();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    internal void AttachChildRaw(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    internal void DetachFromParentRaw()
    {
        _parent?._children.Remove(this);
        _parent = null;
        MarkDirty();
    }

    private void MarkDirty()
    {
        Version++;
        ReportMove();
        if (_dirty) return;
        _dirty = true;
        _inverseDirty = true;
        // A child that has not worked out its placement since the last mark is still marked: a unit's move
        // then touches its own transform only, not each of its parts, unless something read them since.
        if (!_childrenMayBeClean) return;
        _childrenMayBeClean = false;
        foreach (var c in _children) c.MarkDirty();
    }

    private void ReportMove()
    {
        if (ColliderCount == 0 || MoveReported) return;
        MoveReported = true;
        // Writes shared over worker threads collect their moves apart and hand them over in order afterwards.
        var sink = t_moveSink;
        if (sink != null) sink.Add(this);
        else Object.World.Physics.OnTransformMoved(this);
    }

    [ThreadStatic] private static List<Transform>? t_moveSink;

    /// <summary>While set on a thread, transforms moved on it are listed here instead of reported to their world.</summary>
    internal static List<Transform>? MoveSink
    {
        get => t_moveSink;
        set => t_moveSink = value;
    }

    /// <summary>
    /// Works out and keeps this transform's placement and its inverse, so children written on several threads
    /// read them side by side without anyone working them out meanwhile.
    /// </summary>
    /// <summary>Placement and inverse worked out and kept: children may read them from any thread.</summary>
    internal bool SettledForChildren => !_dirty && !_inverseDirty;

    internal void SettleForChildren()
    {
        if (_dirty) Recompute();
        if (_inverseDirty)
        {
            Matrix4x4.Invert(_localToWorld, out _worldToLocal);
            _inverseDirty = false;
        }
    }

    private void Recompute()
    {
        var local = MathUtil.Trs(_localPosition, _localRotation, _localScale);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _parent._childrenMayBeClean = true;
        }

        _dirty = false;
        _inverseDirty = true;
    }
}
