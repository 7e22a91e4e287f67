using System.Numerics;
using Jitter2.LinearMath;

namespace Bannerfall.Engine.Physics;

/// <summary>
/// A simulated body. Dynamic bodies move by gravity, impulses and contacts, using the colliders on
/// the same object as their shape, and write their pose back to the transform after each physics
/// step. Kinematic bodies follow their transform and push dynamic ones.
/// </summary>
public sealed class RigidBody : Component
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Bookkeeping of the physics world; reset on clones.
    internal PhysicsWorld? Registry;
    internal Jitter2.Dynamics.RigidBody? Handle;
    internal List<Collider> Colliders = new();
    internal int Slot = -1;
    internal int WrittenVersion = int.MinValue;
    internal Vector3 BuiltScale;
    internal bool SleepRequested;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Registry?.OnBodySettingsChanged(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Registry?.OnBodySettingsChanged(this);
        }
    }

    /// <summary>Keeps the body from turning; it still moves.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            Registry?.OnBodySettingsChanged(this);
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            _mass = value;
            Registry?.OnBodySettingsChanged(this);
        }
    }

    /// <summary>Linear damping per second: velocity shrinks by 1 / (1 + Drag * dt) each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            Registry?.OnBodySettingsChanged(this);
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            Registry?.OnBodySettingsChanged(this);
        }
    }

    public Vector3 Velocity
    {
        get => Handle != null ? (Vector3)Handle.Velocity : _velocity;
        set
        {
            _velocity = value;
            SleepRequested = false;
            if (Handle != null) Handle.Velocity = value;
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Handle != null ? (Vector3)Handle.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            SleepRequested = false;
            if (Handle != null) Handle.AngularVelocity = value;
        }
    }

    /// <summary>The simulated position (the transform's once the step has written it back).</summary>
    public Vector3 Position => Handle != null ? (Vector3)Handle.Position : Transform.Position;

    public Quaternion Rotation => Handle != null ? (Quaternion)Handle.Orientation : Transform.Rotation;

    public bool IsSleeping => Handle != null && !Handle.IsActive;

    private bool IsDynamic => !_isKinematic;

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!IsDynamic) return;
        if (Handle == null)
        {
            _velocity += impulse / _mass;
            return;
        }

        SleepRequested = false;
        JVector j = impulse;
        Handle.ApplyImpulse(j, true);
    }

    /// <summary>Changes the angular velocity at once by the inverse inertia times the torque impulse.</summary>
    public void AddTorqueImpulse(Vector3 torqueImpulse)
    {
        if (!IsDynamic || Handle == null || _freezeRotation) return;
        float len = torqueImpulse.Length();
        if (len < 1e-12f) return;
        // Two opposite impulses one metre apart: no net push, exactly this turn.
        SleepRequested = false;
        var axis = torqueImpulse / len;
        var arm = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? MathUtil.Up : Vector3.UnitX));
        var push = Vector3.Cross(torqueImpulse, arm);
        JVector at = (Vector3)Handle.Position + arm;
        JVector centre = Handle.Position;
        JVector j = push;
        JVector negJ = -push;
        Handle.ApplyImpulse(j, at, true);
        Handle.ApplyImpulse(negJ, centre, true);
    }

    /// <summary>A force applied over the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (!IsDynamic || Handle == null) return;
        SleepRequested = false;
        JVector f = force;
        Handle.AddForce(f, true);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="center"/> (lowered by <paramref name="upwardsModifier"/>),
    /// fading linearly to nothing at <paramref name="radius"/>; a radius of zero does not fade.
    /// </summary>
    public void AddExplosionImpulse(float force, Vector3 center, float radius, float upwardsModifier = 0f)
    {
        if (!IsDynamic) return;
        var pos = Position;
        float dist = Vector3.Distance(pos, center);
        if (radius > 0f && dist > radius) return;
        var from = center - MathUtil.Up * upwardsModifier;
        var d = pos - from;
        float len = d.Length();
        var dir = len > 1e-6f ? d / len : MathUtil.Up;
        float fade = radius > 0f ? 1f - dist / radius : 1f;
        AddImpulse(dir * (force * fade));
    }

    /// <summary>Stops the body and puts it to sleep from the next step until something wakes it.</summary>
    public void Sleep()
    {
        if (Handle == null) return;
        // Written straight into the body data: the velocity setters would wake it again.
        ref var data = ref Handle.Data;
        data.Velocity = JVector.Zero;
        data.AngularVelocity = JVector.Zero;
        Handle.SetActivationState(false);
        SleepRequested = true;
    }

    public void WakeUp()
    {
        SleepRequested = false;
        Handle?.SetActivationState(true);
    }

    // Kept for the next time the body joins a simulation.
    internal void SaveMotion()
    {
        if (Handle == null) return;
        _velocity = Handle.Velocity;
        _angularVelocity = Handle.AngularVelocity;
    }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => Registry?.Unregister(this);

    protected internal override void OnDestroy() => Registry?.Unregister(this);

    protected internal override void OnCloned(Component source)
    {
        Registry = null;
        Handle = null;
        Colliders = new List<Collider>();
        Slot = -1;
        WrittenVersion = int.MinValue;
    }
}
