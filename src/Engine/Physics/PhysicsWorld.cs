using System.Numerics;

namespace Bannerfall.Engine.Physics;

/// <summary>
/// Colliders, queries, triggers and rigid bodies of a world. Queries are answered by our own
/// broad phase and exact shape tests, into caller buffers, without allocating. Bodies are simulated
/// per scene by a deterministic single-threaded solver that starts with the first body.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private const float DefaultCellSize = 4f;

    private readonly World _world;
    private readonly ColliderGrid _grid = new(DefaultCellSize);
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly TriggerTracker _tracker = new();
    private readonly uint[] _layerMatrix = new uint[32];
    private BodySimulation? _sim;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _nextId;
    private bool _disposed;

    internal PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_layerMatrix, uint.MaxValue);
    }

    /// <summary>Default (0, -9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_sim != null) _sim.Gravity = value;
        }
    }

    /// <summary>
    /// When true (the default) every query first picks up colliders whose transforms changed. When
    /// false that happens at each physics step and at <see cref="RefreshMovedColliders"/> only,
    /// which saves a pass over all colliders per query.
    /// </summary>
    public bool RefreshEveryQuery { get; set; } = true;

    public int ColliderCount => _colliders.Count;

    public int BodyCount => _bodies.Count;

    /// <summary>Dynamic bodies the solver is moving now (awake); the rest cost it next to nothing.</summary>
    public int AwakeBodyCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _bodies.Count; i++)
                if (!_bodies[i].IsKinematic && _bodies[i].Handle is { IsActive: true }) n++;
            return n;
        }
    }

    /// <summary>True once the body simulation of the current scene exists.</summary>
    public bool HasSimulation => _sim != null;

    internal int TriggerPairCount => _tracker.PairCount;

    // ---- layers ----

    public void SetLayersInteract(int a, int b, bool interact)
    {
        LayerMask.CheckLayer(a);
        LayerMask.CheckLayer(b);
        if (interact)
        {
            _layerMatrix[a] |= 1u << b;
            _layerMatrix[b] |= 1u << a;
        }
        else
        {
            _layerMatrix[a] &= ~(1u << b);
            _layerMatrix[b] &= ~(1u << a);
        }
    }

    public bool LayersInteract(int a, int b) => (uint)a < 32u && (uint)b < 32u && (_layerMatrix[a] & (1u << b)) != 0;

    internal static bool InMask(int mask, int layer) => (uint)layer < 32u && (mask & (1 << layer)) != 0;

    // ---- queries ----

    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, out hit, LayerMask.All);

    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, LayerMask mask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, out hit, mask, triggers);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, out hit, LayerMask.All);

    /// <summary>Nearest hit along the ray within <paramref name="maxDistance"/>; shapes the ray starts inside are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, LayerMask mask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        AutoRefresh();
        return CastNearest(CastKind.Ray, origin, direction, 0f, default, Quaternion.Identity, maxDistance, mask, triggers, out hit);
    }

    public int RaycastAll(Ray ray, float maxDistance, RaycastHit[] buffer, LayerMask mask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, buffer, mask, triggers);

    /// <summary>The nearest hits, sorted by distance, at most <c>buffer.Length</c>; returns their count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, RaycastHit[] buffer, LayerMask mask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        AutoRefresh();
        return CastAll(CastKind.Ray, origin, direction, 0f, default, Quaternion.Identity, maxDistance, buffer, mask, triggers);
    }

    /// <summary>Answers many rays at once into <paramref name="results"/> (a miss leaves a hit without collider); returns the number of hits.</summary>
    public int RaycastBatch(ReadOnlySpan<RayQuery> queries, Span<RaycastHit> results)
    {
        if (results.Length < queries.Length) throw new ArgumentException("The results span is shorter than the queries.", nameof(results));
        AutoRefresh();
        int hits = 0;
        for (int i = 0; i < queries.Length; i++)
        {
            ref readonly var q = ref queries[i];
            if (CastNearest(CastKind.Ray, q.Origin, q.Direction, 0f, default, Quaternion.Identity, q.MaxDistance, q.Mask, q.Triggers, out results[i])) hits++;
        }

        return hits;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        SphereCast(origin, radius, direction, maxDistance, out hit, LayerMask.All);

    /// <summary>Nearest shape the moving sphere touches; one it starts in is hit at distance zero.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, LayerMask mask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        AutoRefresh();
        return CastNearest(CastKind.Sphere, origin, direction, MathF.Max(radius, 0f), default, Quaternion.Identity, maxDistance, mask, triggers, out hit);
    }

    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, RaycastHit[] buffer, LayerMask mask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        AutoRefresh();
        return CastAll(CastKind.Sphere, origin, direction, MathF.Max(radius, 0f), default, Quaternion.Identity, maxDistance, buffer, mask, triggers);
    }

    /// <summary>Nearest shape the moving box touches; one it starts in is hit at distance zero.</summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Quaternion rotation, Vector3 direction, float maxDistance, out RaycastHit hit, LayerMask mask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        AutoRefresh();
        return CastNearest(CastKind.Box, center, direction, 0f, Vector3.Abs(halfExtents), rotation, maxDistance, mask, triggers, out hit);
    }

    public int OverlapSphere(Vector3 center, float radius, Collider[] buffer) =>
        OverlapSphere(center, radius, buffer, LayerMask.All);

    /// <summary>Fills <paramref name="buffer"/> with overlapping colliders, stopping when it is full; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] buffer, LayerMask mask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        AutoRefresh();
        return Overlap(WorldShape.Sphere(center, MathF.Max(radius, 0f)), buffer, mask, triggers);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] buffer, LayerMask mask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        AutoRefresh();
        return Overlap(WorldShape.Box(center, Vector3.Abs(halfExtents), Quaternion.Normalize(rotation)), buffer, mask, triggers);
    }

    public bool CheckSphere(Vector3 center, float radius, LayerMask mask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        AutoRefresh();
        var v = new OverlapVisitor { Query = WorldShape.Sphere(center, MathF.Max(radius, 0f)), Mask = mask.Bits, IncludeTriggers = triggers == QueryTriggers.Include };
        v.QueryBounds = v.Query.Bounds();
        _grid.VisitBox(v.QueryBounds, ref v);
        return v.Found;
    }

    public bool CheckSphere(Vector3 center, float radius) => CheckSphere(center, radius, LayerMask.All);

    // A crowd's worth of moved transforms works out its shapes on the world's worker threads.
    private const int SharedRefreshFrom = 512;

    /// <summary>Picks up every collider whose transform changed since it was last seen.</summary>
    public void RefreshMovedColliders()
    {
        // Transforms report their first change after each refresh, so this costs what moved, not what exists.
        int n = _movedTransforms.Count;
        var workers = n >= SharedRefreshFrom ? _world.SharedWorkers : null;
        if (workers != null)
        {
            // The shapes first, each transform on one thread (its own placement and its colliders only), then
            // the grid and the solver in the order the transforms moved, as a refresh on one thread does. A
            // transform whose colliders keep their cells (most, a step's walk is short) is done on its thread, so
            // this pass skips it without touching it.
            if (_moveDone.Length < n) _moveDone = new bool[Math.Max(n, _moveDone.Length * 2)];
            if (_threadExtents.Length < workers.Count) _threadExtents = new AxisBox[workers.Count];
            Array.Clear(_threadExtentSet);
            if (_threadExtentSet.Length < workers.Count) _threadExtentSet = new bool[workers.Count];
            workers.Run(_shapeJob ??= new ShapeJob(this), n);
            for (int w = 0; w < workers.Count; w++)
                if (_threadExtentSet[w]) _grid.Widen(_threadExtents[w]);
            for (int i = 0; i < n; i++)
            {
                if (_moveDone[i]) continue;
                var t = _movedTransforms[i];
                t.MoveReported = false;
                var colliders = t.Colliders;
                for (int k = 0; k < t.ColliderCount; k++)
                {
                    var c = colliders[k];
                    if (c.Registry != this) continue;
                    if (c.ShapeFresh)
                    {
                        c.ShapeFresh = false;
                        PlaceMoved(c);
                    }
                    else
                    {
                        RefreshCollider(c);
                    }
                }
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                var t = _movedTransforms[i];
                t.MoveReported = false;
                var colliders = t.Colliders;
                for (int k = 0; k < t.ColliderCount; k++)
                    if (colliders[k].Registry == this) RefreshCollider(colliders[k]);
            }
        }

        _movedTransforms.Clear();
    }

    private readonly List<Transform> _movedTransforms = new();
    private ShapeJob? _shapeJob;

    // Works out the new shapes of the moved transforms' colliders whose ancestors are settled; the rest are
    // left for the calling thread, which works them out in the grid pass.
    private void ComputeMovedShapes(int from, int to, int worker)
    {
        bool extentSet = _threadExtentSet[worker];
        var extent = _threadExtents[worker];
        for (int i = from; i < to; i++)
        {
            var t = _movedTransforms[i];
            _moveDone[i] = false;
            if (!t.AncestorsSettled) continue;
            var colliders = t.Colliders;
            bool done = true;
            for (int k = 0; k < t.ColliderCount; k++)
            {
                var c = colliders[k];
                if (c.Registry != this || t.Version == c.CachedVersion) continue;
                ComputeShape(c);
                // Left for the calling thread: a change of cells, or a solver's static that follows the collider.
                if (c.StaticHandle != null || !_grid.KeepsCells(c))
                {
                    c.ShapeFresh = true;
                    done = false;
                    continue;
                }

                extent = extentSet ? extent.Union(c.CachedBounds) : c.CachedBounds;
                extentSet = true;
            }

            if (!done) continue;
            t.MoveReported = false;
            _moveDone[i] = true;
        }

        _threadExtents[worker] = extent;
        _threadExtentSet[worker] = extentSet;
    }

    private bool[] _moveDone = [];
    private AxisBox[] _threadExtents = [];
    private bool[] _threadExtentSet = [];

    private sealed class ShapeJob(PhysicsWorld owner) : IStepJob
    {
        public void Execute(int from, int to, int worker) => owner.ComputeMovedShapes(from, to, worker);
    }

    private static void AttachToTransform(Transform t, Collider c)
    {
        if (t.ColliderCount == t.Colliders.Length) Array.Resize(ref t.Colliders, Math.Max(2, t.ColliderCount * 2));
        t.Colliders[t.ColliderCount++] = c;
    }

    private static void DetachFromTransform(Transform t, Collider c)
    {
        int n = t.ColliderCount;
        for (int i = 0; i < n; i++)
        {
            if (t.Colliders[i] != c) continue;
            // Kept in order: the refresh visits them as the components list them.
            Array.Copy(t.Colliders, i + 1, t.Colliders, i, n - i - 1);
            t.Colliders[n - 1] = null!;
            t.ColliderCount = n - 1;
            return;
        }
    }

    internal void OnTransformMoved(Transform t) => _movedTransforms.Add(t);

    private void AutoRefresh()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (RefreshEveryQuery) RefreshMovedColliders();
    }

    private bool CastNearest(CastKind kind, Vector3 origin, Vector3 direction, float radius, Vector3 halfExtents, Quaternion rotation,
        float maxDistance, LayerMask mask, QueryTriggers triggers, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareCast(kind, origin, direction, radius, halfExtents, rotation, maxDistance, mask, triggers, out var v)) return false;
        _grid.VisitRay(v.Origin, v.Direction, v.MaxDistance, v.BoundRadius, ref v);
        hit = v.Best;
        return hit.Collider != null;
    }

    private int CastAll(CastKind kind, Vector3 origin, Vector3 direction, float radius, Vector3 halfExtents, Quaternion rotation,
        float maxDistance, RaycastHit[] buffer, LayerMask mask, QueryTriggers triggers)
    {
        if (buffer.Length == 0) return 0;
        if (!PrepareCast(kind, origin, direction, radius, halfExtents, rotation, maxDistance, mask, triggers, out var v)) return 0;
        v.Buffer = buffer;
        _grid.VisitRay(v.Origin, v.Direction, v.MaxDistance, v.BoundRadius, ref v);
        return v.Count;
    }

    private static bool PrepareCast(CastKind kind, Vector3 origin, Vector3 direction, float radius, Vector3 halfExtents, Quaternion rotation,
        float maxDistance, LayerMask mask, QueryTriggers triggers, out CastVisitor v)
    {
        v = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance >= 0f)) return false;
        var d = direction / len;
        v.Kind = kind;
        v.Origin = origin;
        v.Direction = d;
        v.InvDirection = new Vector3(SafeInv(d.X), SafeInv(d.Y), SafeInv(d.Z));
        v.Radius = radius;
        v.HalfExtents = halfExtents;
        v.Rotation = Quaternion.Normalize(rotation);
        v.BoundRadius = kind == CastKind.Sphere ? radius : kind == CastKind.Box ? halfExtents.Length() : 0f;
        v.MaxDistance = maxDistance;
        v.Mask = mask.Bits;
        v.IncludeTriggers = triggers == QueryTriggers.Include;
        return true;
    }

    private int Overlap(in WorldShape shape, Collider[] buffer, LayerMask mask, QueryTriggers triggers)
    {
        if (buffer.Length == 0) return 0;
        var v = new OverlapVisitor { Query = shape, Mask = mask.Bits, IncludeTriggers = triggers == QueryTriggers.Include, Buffer = buffer };
        v.QueryBounds = shape.Bounds();
        _grid.VisitBox(v.QueryBounds, ref v);
        return v.Count;
    }

    private static float SafeInv(float v) => MathF.Abs(v) < 1e-12f ? (v < 0f ? -1e30f : 1e30f) : 1f / v;

    // ---- colliders ----

    internal void Register(Collider c)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (c.Registry != null) return;
        c.Registry = this;
        if (c.Id == 0) c.Id = ++_nextId;
        c.CachedTransform = c.Transform;
        AttachToTransform(c.CachedTransform, c);
        c.CachedObject = c.Object;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        // Every collider's transform may move in one step; the list of moved ones is sized now, not mid-battle.
        _movedTransforms.EnsureCapacity(_colliders.Count);
        ComputeShape(c);
        _grid.Insert(c);
        CountSolid(c);
        if (c.IsTrigger)
        {
            c.TriggerSlot = _triggers.Count;
            _triggers.Add(c);
        }

        var rb = FindBody(c.CachedObject);
        if (rb != null)
        {
            c.Body = rb;
            rb.Colliders.Add(c);
            _sim!.BuildShapes(rb);
        }
        else if (_sim != null)
        {
            SyncStatic(c);
        }
    }

    internal void Unregister(Collider c)
    {
        if (c.Registry != this) return;
        c.Registry = null;
        UncountSolid(c);
        if (c.CachedTransform != null) DetachFromTransform(c.CachedTransform, c);
        _grid.Remove(c);
        SwapRemove(_colliders, c.Slot, static (x, i) => x.Slot = i);
        c.Slot = -1;
        if (c.TriggerSlot >= 0)
        {
            SwapRemove(_triggers, c.TriggerSlot, static (x, i) => x.TriggerSlot = i);
            c.TriggerSlot = -1;
        }

        var rb = c.Body;
        if (rb != null)
        {
            c.Body = null;
            rb.Colliders.Remove(c);
            if (rb.Handle != null) _sim!.BuildShapes(rb);
        }

        _sim?.RemoveStatic(c);
    }

    /// <summary>Size, offset or trigger flag changed: take the collider out and put it back.</summary>
    internal void OnColliderChanged(Collider c)
    {
        Unregister(c);
        Register(c);
    }

    /// <summary>Brings the collider's cached shape up to date with its transform.</summary>
    internal void RefreshCollider(Collider c)
    {
        if (c.CachedTransform!.Version != c.CachedVersion) UpdateCollider(c);
    }

    private void UpdateCollider(Collider c)
    {
        ComputeShape(c);
        PlaceMoved(c);
    }

    private void PlaceMoved(Collider c)
    {
        _grid.Move(c);
        if (c.StaticHandle != null) _sim!.MoveStatic(c);
    }

    private static void ComputeShape(Collider c)
    {
        c.Shape = c.ComputeWorldShape();
        c.CachedBounds = c.Shape.Bounds();
        c.CachedVersion = c.CachedTransform!.Version;
    }

    private RigidBody? FindBody(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is RigidBody rb && rb.Registry == this) return rb;
        return null;
    }

    // ---- bodies ----

    internal void Register(RigidBody rb)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (rb.Registry != null) return;
        if (FindBody(rb.Object) != null) throw new InvalidOperationException($"'{rb.Object.Name}' already has a live RigidBody.");
        EnsureSimulation();
        rb.Registry = this;
        rb.Slot = _bodies.Count;
        _bodies.Add(rb);
        rb.Colliders.Clear();
        var list = rb.Object.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider c || c.Registry != this) continue;
            _sim!.RemoveStatic(c);
            c.Body = rb;
            rb.Colliders.Add(c);
        }

        _sim!.AddBody(rb);
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.Registry != this) return;
        rb.Registry = null;
        SwapRemove(_bodies, rb.Slot, static (x, i) => x.Slot = i);
        rb.Slot = -1;
        _sim?.RemoveBody(rb);
        foreach (var c in rb.Colliders)
        {
            c.Body = null;
            if (_sim != null && c.Registry == this) SyncStatic(c);
        }

        rb.Colliders.Clear();
    }

    internal void OnBodySettingsChanged(RigidBody rb)
    {
        if (rb.Handle != null) _sim!.ApplySettings(rb);
    }

    private void EnsureSimulation()
    {
        if (_sim != null) return;
        _sim = new BodySimulation(this, _gravity);
        // Static colliders become obstacles; bodies register themselves.
        SyncStatics();
    }

    // Layers that hold a rigid body, gathered as bodies register; a static collider on a layer that meets
    // none of them has no business in the simulation (a moving unit's collider would only cost tree updates).
    private uint _bodyLayers;

    private bool NeedsStatic(Collider c)
    {
        if (c.IsTrigger || c.Body != null) return false;
        int layer = c.CachedObject!.Layer;
        return (uint)layer < 32u && (_layerMatrix[layer] & _bodyLayers) != 0;
    }

    private void SyncStatic(Collider c)
    {
        bool need = NeedsStatic(c);
        if (need && c.StaticHandle == null) _sim!.AddStatic(c);
        else if (!need && c.StaticHandle != null) _sim!.RemoveStatic(c);
    }

    // Once a step: follows layer changes of bodies and colliders and changes to the layer matrix.
    private void SyncStatics()
    {
        uint layers = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            int layer = _bodies[i].Object.Layer;
            if ((uint)layer < 32u) layers |= 1u << layer;
        }

        _bodyLayers = layers;
        for (int i = 0; i < _colliders.Count; i++) SyncStatic(_colliders[i]);
    }

    private static void SwapRemove<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        int last = list.Count - 1;
        if (slot < last)
        {
            list[slot] = list[last];
            setSlot(list[slot], slot);
        }

        list.RemoveAt(last);
    }

    // ---- stepping ----

    /// <summary>One fixed step: bodies move, transforms follow, trigger entry and exit are dispatched.</summary>
    internal void Step(float fixedDeltaTime)
    {
        if (_disposed) return;
        var probe = _world.Probe;
        probe?.Phase(FramePhase.PhysicsBodies);
        if (_sim != null && _bodies.Count > 0) StepBodies(fixedDeltaTime);
        probe?.Phase(FramePhase.PhysicsColliders);
        RefreshMovedColliders();
        probe?.Phase(FramePhase.PhysicsTriggers);
        DispatchTriggers();
    }

    private void StepBodies(float dt)
    {
        SyncStatics();
        RefreshMovedColliders();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.Transform;
            if (t.LossyScale != rb.BuiltScale) _sim!.BuildShapes(rb);
            if (rb.IsKinematic) BodySimulation.DriveKinematic(rb, dt);
            else if (t.Version != rb.WrittenVersion) BodySimulation.Teleport(rb);
            // Asked again each step until it holds: a wake from earlier in the frame wins once.
            if (rb.SleepRequested) rb.Handle!.SetActivationState(false);
        }

        _sim!.Step(dt);

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic) continue;
            var h = rb.Handle!;
            var t = rb.Transform;
            if (rb.SleepRequested && !h.IsActive) rb.SleepRequested = false;
            if (h.IsActive || t.Version != rb.WrittenVersion)
                t.SetPositionAndRotation(h.Position, h.Orientation);
            rb.WrittenVersion = t.Version;
        }
    }

    // Layers holding a solid (non-trigger) collider, kept by counting the registered ones per layer as they
    // come, go and change layer, so no step walks every collider to find out.
    private uint _solidLayers;
    private readonly int[] _solidCounts = new int[32];

    private void CountSolid(Collider c)
    {
        int layer = c.CachedObject!.Layer;
        if (c.IsTrigger || (uint)layer >= 32u) return;
        c.CountedLayer = layer;
        if (_solidCounts[layer]++ == 0) _solidLayers |= 1u << layer;
    }

    private void UncountSolid(Collider c)
    {
        int layer = c.CountedLayer;
        if (layer < 0) return;
        c.CountedLayer = -1;
        if (--_solidCounts[layer] == 0) _solidLayers &= ~(1u << layer);
    }

    /// <summary>An object moved to another layer: its registered solid colliders are counted on the new one.</summary>
    internal void OnLayerChanged(SceneObject obj, int oldLayer)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider c || c.Registry != this) continue;
            UncountSolid(c);
            CountSolid(c);
        }
    }

    /// <summary>
    /// False when no solid collider stands on any layer of <paramref name="mask"/>: a cast ignoring triggers
    /// could hit nothing, so it need not run.
    /// </summary>
    public bool MayHitSolid(LayerMask mask) => (_solidLayers & (uint)mask.Bits) != 0;

    private void DispatchTriggers()
    {
        if (_triggers.Count == 0 && _tracker.PairCount == 0) return;
        // A trigger whose layer meets no layer holding a solid collider (a unit's trigger on an open field,
        // where only the ground and other units are solid) has nothing to visit.
        uint solid = _solidLayers;
        _tracker.Begin();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trig = _triggers[i];
            int trigLayer = trig.CachedObject!.Layer;
            if ((uint)trigLayer < 32u && (_layerMatrix[trigLayer] & solid) == 0) continue;
            var v = new TriggerVisitor { Trigger = trig, Owner = this, Tracker = _tracker };
            _grid.VisitBox(trig.CachedBounds, ref v);
        }

        _tracker.Finish();
    }

    // ---- lifetime ----

    internal void OnSceneUnloaded(Scene scene)
    {
        if (_sim == null) return;
        // The scene's bodies are gone; a fresh simulation picks up whatever persists.
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].SaveMotion();
        _sim.Dispose();
        _sim = null;
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].StaticHandle = null;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Handle = null;
        if (_bodies.Count == 0) return;
        EnsureSimulation();
        for (int i = 0; i < _bodies.Count; i++) _sim!.AddBody(_bodies[i]);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _sim?.Dispose();
        _sim = null;
        _tracker.Clear();
        _grid.Clear();
        foreach (var c in _colliders)
        {
            c.Registry = null;
            c.StaticHandle = null;
        }

        foreach (var rb in _bodies)
        {
            rb.Registry = null;
            rb.Handle = null;
        }

        _colliders.Clear();
        _triggers.Clear();
        _bodies.Clear();
    }
}
