using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bannerfall.Engine.Physics;

/// <summary>
/// Base of box, sphere and capsule colliders. A live collider (enabled, object active) takes part in
/// queries and triggers; without a <see cref="RigidBody"/> on its object it is a static obstacle for
/// bodies. Its layer is its object's layer, read at every query.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    // Bookkeeping of the physics world; reset on clones.
    internal PhysicsWorld? Registry;
    internal int Id;
    internal int Slot = -1;
    internal int TriggerSlot = -1;
    internal Transform? CachedTransform;
    internal SceneObject? CachedObject;
    internal int CachedVersion;

    // The shape was worked out again by a shared refresh pass; the grid takes the new bounds after it.
    internal bool ShapeFresh;
    internal WorldShape Shape;
    internal AxisBox CachedBounds;
    internal bool InGrid;
    internal bool GridLarge;
    internal int GridX0, GridZ0, GridX1, GridZ1;
    internal int GridStamp;
    internal int GridMemberSlot = -1;
    // Where the collider sits in the bucket of each of its cells, in the order the grid places them.
    internal int[] GridSlots = new int[4];
    internal RigidBody? Body;
    internal Jitter2.Dynamics.RigidBody? StaticHandle;
    internal Vector3 BuiltScale;

    // The layer this solid collider is counted on in its world's per-layer counts; -1 when not counted.
    internal int CountedLayer = -1;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Registry?.OnColliderChanged(this);
        }
    }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Registry?.OnColliderChanged(this);
        }
    }

    /// <summary>The live body on the same object, if any.</summary>
    public RigidBody? AttachedBody => Body;

    /// <summary>The object's physics layer.</summary>
    public int Layer => Object.Layer;

    /// <summary>World-space bounds of the shape at the transform's current placement.</summary>
    public AxisBox Bounds
    {
        get
        {
            if (Registry != null)
            {
                Registry.RefreshCollider(this);
                return CachedBounds;
            }

            return ComputeWorldShape().Bounds();
        }
    }

    internal bool IsRegistered => Registry != null;

    /// <summary>The shape placed by the transform's position, rotation and lossy scale.</summary>
    internal abstract WorldShape ComputeWorldShape();

    /// <summary>A simulation shape in the object's unscaled local frame, with <paramref name="scale"/> baked in.</summary>
    internal abstract RigidBodyShape CreateBodyShape(Vector3 scale);

    protected void NotifyChanged() => Registry?.OnColliderChanged(this);

    private protected RigidBodyShape Offset(RigidBodyShape shape, Vector3 scale, Quaternion localRotation)
    {
        var offset = _center * scale;
        bool rotated = localRotation != Quaternion.Identity;
        if (offset.LengthSquared() < 1e-12f && !rotated) return shape;
        JVector t = offset;
        var m = JMatrix.CreateFromQuaternion(localRotation);
        return new TransformedShape(shape, t, m);
    }

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => Registry?.Unregister(this);

    protected internal override void OnDestroy() => Registry?.Unregister(this);

    protected internal override void OnCloned(Component source)
    {
        Registry = null;
        Id = 0;
        Slot = TriggerSlot = -1;
        CachedTransform = null;
        CachedObject = null;
        InGrid = GridLarge = false;
        Body = null;
        StaticHandle = null;
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
