using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Game.Enemy;

/// <summary>
/// Keeps a scene's flying debris inside the frame. Wall chunks are made ahead, while the level loads, and thrown
/// from a pool, so a breaking row makes no objects. Every thrown body (wall chunks, castle cubes and chunks,
/// tent cubes) is watched: once it rests, or has flown for too long, it stops and leaves the body simulation,
/// staying where it lies as rubble that later debris still lands on. No more than <see cref="MaxLive"/> bodies
/// fly at once; a throw beyond that fades the oldest flyer out. When the pool runs dry the oldest rubble is
/// taken back.
/// </summary>
public sealed class DebrisField : Component
{
    /// <summary>Bodies simulated at once; the castle's fall (three chunks and three cubes a piece) stays under it.</summary>
    public const int MaxLive = 48;

    /// <summary>Wall chunks made ahead at most; a level's rows ask for fewer.</summary>
    public const int MaxPooled = 160;

    /// <summary>A body this slow for this long is at rest.</summary>
    public const float SettleSpeed = 0.35f;
    public const float SettleSeconds = 0.4f;

    /// <summary>A body still tumbling after this long is stopped where it is.</summary>
    public const float MaxFlightSeconds = 6f;

    private const float FadeSeconds = 0.35f;

    private struct Flyer
    {
        public RigidBody Body;
        public float Age;
        public float Slow;
        public bool Pooled;
    }

    private RigidBody? _chunkTemplate;
    private readonly List<RigidBody> _free = new();
    private readonly List<RigidBody> _rubble = new();
    private readonly List<Flyer> _live = new(MaxLive);
    private int _pooled;

    /// <summary>Bodies in flight now, oldest first.</summary>
    public int LiveCount => _live.Count;

    /// <summary>Pooled chunks ready to throw.</summary>
    public int FreeCount => _free.Count;

    /// <summary>The field of the world's active scene, made on first use (the siege builders ask while the level loads).</summary>
    public static DebrisField Of(World world)
    {
        var slot = world.Stores.Get<DebrisFieldSlot>();
        var field = slot.Field;
        if (field != null && field.IsAlive && field.Object.Scene == world.ActiveScene) return field;
        field = world.CreateObject("Debris").AddComponent<DebrisField>();
        slot.Field = field;
        return field;
    }

    /// <summary>
    /// The wall chunk every pooled chunk is copied from, made by the siege builder while the level loads; it
    /// stays switched off under the field.
    /// </summary>
    public RigidBody? ChunkTemplate
    {
        get => _chunkTemplate;
        set
        {
            _chunkTemplate = value;
            if (value == null) return;
            value.Object.SetActive(false);
            value.Transform.SetParent(Transform);
        }
    }

    /// <summary>Makes wall chunks ahead until <paramref name="count"/> are pooled (at most <see cref="MaxPooled"/>).</summary>
    public void Reserve(int count)
    {
        count = Math.Min(count, MaxPooled);
        if (count <= _pooled) return;
        Object.Scene.PledgeRoots(count - _pooled);
        while (_pooled < count)
        {
            _free.Add(MakeChunk());
            _pooled++;
        }
    }

    /// <summary>Throws a wall chunk from the pool: set free at the pose, pushed and spun, then watched.</summary>
    public RigidBody ThrowChunk(Vector3 position, Quaternion rotation, Vector3 impulse, Vector3 torqueImpulse)
    {
        var body = TakeChunk();
        var t = body.Transform;
        t.SetParent(null);
        t.SetPositionAndRotation(position, rotation);
        t.LocalScale = Vector3.One;
        body.Object.SetActive(true);
        body.IsKinematic = false;
        body.UseGravity = true;
        body.AddImpulse(impulse);
        body.AddTorqueImpulse(torqueImpulse);
        Watch(body, pooled: true);
        return body;
    }

    /// <summary>Watches a body its owner has just thrown, so it leaves the simulation once it rests.</summary>
    public void Track(RigidBody body) => Watch(body, pooled: false);

    private void Watch(RigidBody body, bool pooled)
    {
        // The oldest flyer makes room: it fades out rather than freezing in the air.
        while (_live.Count >= MaxLive)
        {
            var oldest = _live[0];
            _live.RemoveAt(0);
            FadeOut(oldest.Body, oldest.Pooled);
        }

        _live.Add(new Flyer { Body = body, Pooled = pooled });
    }

    private RigidBody TakeChunk()
    {
        RigidBody body;
        if (_free.Count > 0)
        {
            body = _free[^1];
            _free.RemoveAt(_free.Count - 1);
        }
        else if (_rubble.Count > 0)
        {
            body = _rubble[0];
            _rubble.RemoveAt(0);
            Recycle(body);
        }
        else if (FindOldestPooledFlyer() is int i and >= 0)
        {
            body = _live[i].Body;
            _live.RemoveAt(i);
            Recycle(body);
        }
        else
        {
            // No pool was made (a field built without walls): the chunk is made now.
            Object.Scene.PledgeRoots(1);
            body = MakeChunk();
            _pooled++;
        }

        return body;
    }

    // An inactive copy of the template under the field.
    private RigidBody MakeChunk()
    {
        var template = _chunkTemplate ?? throw new InvalidOperationException("the debris field has no chunk template: the siege builder sets one while the level loads");
        return World.Clone(template.Object, Transform).GetComponent<RigidBody>()!;
    }

    private int FindOldestPooledFlyer()
    {
        for (int i = 0; i < _live.Count; i++)
            if (_live[i].Pooled) return i;
        return -1;
    }

    // Back to an inactive, whole chunk under the field, ready to throw again.
    private void Recycle(RigidBody body)
    {
        World.Tweens.KillAll(body.Transform);
        body.Object.SetActive(false);
        body.Transform.SetParent(Transform);
        body.Transform.LocalScale = Vector3.One;
        body.Enabled = true;
        var box = body.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = true;
    }

    protected override void OnUpdate()
    {
        float dt = World.Time.DeltaTime;
        for (int i = 0; i < _live.Count; i++)
        {
            var f = _live[i];
            var body = f.Body;
            if (!body.IsAlive || !body.Enabled || !body.Object.ActiveInHierarchy || body.IsKinematic)
            {
                // Taken back by its owner: no longer ours to watch.
                _live.RemoveAt(i--);
                continue;
            }

            f.Age += dt;
            bool slow = body.Velocity.LengthSquared() < SettleSpeed * SettleSpeed
                && body.AngularVelocity.LengthSquared() < 4f * SettleSpeed * SettleSpeed;
            f.Slow = slow ? f.Slow + dt : 0f;
            if (body.IsSleeping || f.Slow >= SettleSeconds || f.Age >= MaxFlightSeconds)
            {
                _live.RemoveAt(i--);
                Settle(body, f.Pooled);
                continue;
            }

            _live[i] = f;
        }
    }

    // Stopped and out of the simulation; its collider stays behind as a fixed obstacle for later debris.
    private void Settle(RigidBody body, bool pooled)
    {
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Enabled = false;
        if (pooled) _rubble.Add(body);
    }

    private void FadeOut(RigidBody body, bool pooled)
    {
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Enabled = false;
        var box = body.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        var obj = body.Object;
        World.Tweens.Scale(body.Transform, Vector3.Zero, FadeSeconds).SetEase(Ease.InQuad).OnComplete(() =>
        {
            if (!obj.IsAlive) return;
            if (pooled)
            {
                Recycle(body);
                _free.Add(body);
            }
            else
            {
                obj.SetActive(false);
            }
        });
    }
}
