/*
 * Wraps a Jitter2 world and keeps it in line with the engine's colliders and bodies. Adding an
 * object stores the created Jitter body on it, in StaticHandle or Handle, and the later move,
 * rebuild, drive and remove calls work through that handle. Scale is baked into shapes, so
 * BuiltScale records the scale used. Kinematic bodies are moved by velocity, so DriveKinematic has
 * to run before the Step that should carry them.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bannerfall.Engine.Physics;

/// <summary>
/// The rigid-body simulation of one scene: dynamic and kinematic bodies plus a static body per
/// static collider, stepped single-threaded with the deterministic solver so battles replay.
/// </summary>
internal sealed class BodySimulation : IDisposable
{
    /// <summary>
    /// Distance in world units above which a kinematic body jumps to its target instead of being
    /// swept there.
    /// </summary>
    private const float TeleportDistance = 5f;
    private readonly Jitter2.World _world;

    public BodySimulation(PhysicsWorld owner, Vector3 gravity)
    {
        _world = new Jitter2.World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = gravity,
            BroadPhaseFilter = new LayerPairFilter(owner),
        };
    }

    public Vector3 Gravity
    {
        set => _world.Gravity = value;
    }

    public void AddStatic(Collider c)
    {
        // CachedTransform must already be set; a null one fails at the next use.
        var t = c.CachedTransform!;
        var body = _world.CreateRigidBody();
        body.Tag = c.CachedObject;
        var scale = t.LossyScale;
        body.AddShape(c.CreateBodyShape(scale));
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        body.MotionType = MotionType.Static;
        c.StaticHandle = body;
        c.BuiltScale = scale;
    }

    public void RemoveStatic(Collider c)
    {
        // Clearing the handle makes a second call do nothing, and IsValid skips bodies the world
        // has already dropped.
        if (c.StaticHandle == null) return;
        if (c.StaticHandle.IsValid) _world.Remove(c.StaticHandle);
        c.StaticHandle = null;
    }

    /// <summary>Follows a static collider's moved transform.</summary>
    public void MoveStatic(Collider c)
    {
        var t = c.CachedTransform!;
        // A pose can be written to the existing body, but a new scale needs a new shape, so the
        // body is removed and created again, which also refreshes BuiltScale.
        if (t.LossyScale != c.BuiltScale)
        {
            RemoveStatic(c);
            AddStatic(c);
            return;
        }

        var body = c.StaticHandle!;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
    }

    public void AddBody(RigidBody rb)
    {
        var t = rb.Transform;
        var body = _world.CreateRigidBody();
        body.Tag = rb.Object;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        // The handle must be stored before the next two calls, because both read it from rb.
        rb.Handle = body;
        BuildShapes(rb);
        ApplySettings(rb);
        // Restores the stored motion of a dynamic body; a kinematic one gets its velocity from
        // DriveKinematic instead.
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }

        // Records the transform version whose pose was just copied into the body.
        rb.WrittenVersion = t.Version;
    }

    public void RemoveBody(RigidBody rb)
    {
        if (rb.Handle == null) return;
        // Must come before the handle is cleared, while the Jitter body is still attached to rb.
        rb.SaveMotion();
        if (rb.Handle.IsValid) _world.Remove(rb.Handle);
        rb.Handle = null;
    }

    public void BuildShapes(RigidBody rb)
    {
        var body = rb.Handle!;
        var scale = rb.Transform.LossyScale;
        // Preserve leaves mass and inertia alone while shapes are swapped, so they are worked out
        // once, by SetMassInertia, from the finished set. Triggers add no shape and so no contact
        // or inertia.
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        foreach (var c in rb.Colliders)
            if (!c.IsTrigger) body.AddShape(c.CreateBodyShape(scale), MassInertiaUpdateMode.Preserve);
        body.SetMassInertia(rb.Mass);
        rb.BuiltScale = scale;
    }

    public void ApplySettings(RigidBody rb)
    {
        var body = rb.Handle!;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Assigned only on a real change. A body turning kinematic loses its old velocity, which
        // would otherwise keep carrying it along.
        if (body.MotionType != type)
        {
            body.MotionType = type;
            if (type == MotionType.Kinematic)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
        }

        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        body.SetMassInertia(rb.Mass);
        body.Damping = (StepFactor(rb.Drag), StepFactor(rb.AngularDrag));
    }

    /// <summary>
    /// Turns a drag rate per second into the fraction of velocity lost in one physics step. Zero
    /// drag gives 0; when drag times step is 0.25 the result is 1 - 1/1.25 = 0.2. Large drags
    /// approach 1 without reversing the motion.
    /// </summary>
    private static float StepFactor(float perSecond) => Math.Clamp(1f - 1f / (1f + perSecond * GameClock.PhysicsStep), 0f, 1f);

    /// <summary>Sets a kinematic body's velocities so this step carries it onto its transform.</summary>
    public static void DriveKinematic(RigidBody rb, float dt)
    {
        var body = rb.Handle!;
        var t = rb.Transform;
        Vector3 target = t.Position;
        Vector3 current = body.Position;
        // Compares squares to avoid a root. A jump also zeroes the velocities, so the step adds no
        // movement and bodies in between are not struck at huge speed.
        if (Vector3.DistanceSquared(target, current) > TeleportDistance * TeleportDistance)
        {
            body.Position = target;
            body.Orientation = t.Rotation;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }

        body.Velocity = (target - current) / dt;
        Quaternion now = body.Orientation;
        // The world-space turn that takes the current orientation to the target one.
        var delta = Quaternion.Normalize(t.Rotation * Quaternion.Conjugate(now));
        // A quaternion and its negation are the same rotation; a positive W picks the shorter way,
        // so 270 degrees becomes 90 degrees the other way.
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        // With almost no turn the axis is undefined, and dividing by sinHalf would blow up.
        if (sinHalf < 1e-7f)
        {
            body.AngularVelocity = JVector.Zero;
            return;
        }

        // For a quarter turn sinHalf and W are both about 0.707, giving an angle of 1.571; with dt
        // 0.02 that is about 78.5 radians per second.
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        body.AngularVelocity = axis * (angle / dt);
    }

    /// <summary>Puts a dynamic body where its transform was moved to by game code.</summary>
    public static void Teleport(RigidBody rb)
    {
        var body = rb.Handle!;
        // Only the pose is written; the body keeps its linear and angular velocity.
        body.Position = rb.Transform.Position;
        body.Orientation = rb.Transform.Rotation;
    }

    /// <summary>
    /// The false argument turns off Jitter's multithreading.
    /// </summary>
    public void Step(float dt) => _world.Step(dt, false);

    public void Dispose() => _world.Dispose();
}
