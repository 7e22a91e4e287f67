using System.Numerics;

namespace Bannerfall.Engine.Navigation;

/// <summary>
/// The navigation of the scene: the walkable grid (made by <see cref="NavBaking"/> from the scene's surfaces and
/// obstacles, explicitly with <see cref="Bake"/> or on first need after a change), the queries on it, and the
/// <see cref="NavAgent"/>s that walk it: their placement and paths here, their moves in <see cref="NavSteering"/>.
/// Agents move in <see cref="Step"/>, after every update of the frame.
/// </summary>
public sealed class NavigationWorld
{
    private const float PlacementRadius = 2f;
    private const float RetargetReach = 2f;

    // Searches again for paths the changed ground touched, at most this many a step, so a wall that falls
    // in front of a crowd costs a few frames a little each instead of one frame a lot.
    private const int RepathsPerStep = 24;

    private readonly World _world;
    private readonly NavGrid _grid = new();
    private readonly NavPathfinder _pathfinder;
    private readonly List<NavAgent> _agents = new();
    private readonly NavBaking _baking;
    private readonly NavSteering _steering;
    private readonly Preparer _preparer;
    private int _spawnCounter;
    private int _repathCursor;

    internal NavigationWorld(World world)
    {
        _world = world;
        _pathfinder = new NavPathfinder(_grid);
        _baking = new NavBaking(_grid, _pathfinder, _agents);
        _steering = new NavSteering(world, _grid, _agents);
        _preparer = new Preparer(this);
    }

    /// <summary>Obstacles grow by this much in the grid, so agent centres keep clear of them.</summary>
    public float AgentRadius
    {
        get => _baking.AgentRadius;
        set => _baking.AgentRadius = value;
    }

    /// <summary>How far ahead, in seconds, agents look for others they would run into.</summary>
    public float AvoidancePredictionTime
    {
        get => _steering.PredictionTime;
        set => _steering.PredictionTime = MathF.Max(0f, value);
    }

    /// <summary>
    /// Walkers do not press into one another (standing agents are still shoved aside, and those holding their
    /// ground slid along, as without it): a dense crowd keeps its bodies apart instead of packing in.
    /// </summary>
    public bool SolidWalkers
    {
        get => _steering.SolidWalkers;
        set => _steering.SolidWalkers = value;
    }

    /// <summary>Threads that share the steering of big crowds, the stepping one included; the outcome is the same for any count.</summary>
    public int Workers
    {
        get => _world.WorkerThreads;
        set => _world.WorkerThreads = value;
    }

    public int AgentCount => _agents.Count;

    /// <summary>The enabled agents, in no promised order.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    public bool HasSurface
    {
        get
        {
            EnsureBaked();
            return !_grid.IsEmpty;
        }
    }

    public float CellSize
    {
        get
        {
            EnsureBaked();
            return _grid.CellSize;
        }
    }

    /// <summary>Cells the last path search expanded (0 for a straight path).</summary>
    public int LastSearchExpanded => _pathfinder.LastExpanded;

    // ---- baking ----

    /// <summary>Rebuilds the grid from the live surfaces and static obstacles, then lays the carving obstacles over it.</summary>
    public void Bake() => _baking.Bake();

    internal void MarkBakeDirty() => _baking.MarkBakeDirty();

    private void EnsureBaked() => _baking.EnsureBaked();

    internal void AddSurface(NavSurface s) => _baking.AddSurface(s);

    internal void RemoveSurface(NavSurface s) => _baking.RemoveSurface(s);

    internal void AddObstacle(NavObstacle o) => _baking.AddObstacle(o);

    internal void RemoveObstacle(NavObstacle o) => _baking.RemoveObstacle(o);

    internal void ObstacleModeChanged(NavObstacle o) => _baking.ObstacleModeChanged(o);

    internal void ObstacleShapeChanged(NavObstacle o) => _baking.ObstacleShapeChanged(o);

    // ---- queries ----

    /// <summary>Nearest walkable point within <paramref name="maxDistance"/> of <paramref name="position"/>.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit)
    {
        EnsureBaked();
        return _grid.NearestWalkable(position, maxDistance, out _, out hit);
    }

    /// <summary>The grid cell under the point (x and z) is walkable.</summary>
    public bool IsWalkable(Vector3 position)
    {
        EnsureBaked();
        return _grid.IsWalkableAt(position.X, position.Z);
    }

    /// <summary>
    /// Path corners from <paramref name="from"/> (first) to <paramref name="to"/> (last); when the
    /// target cannot be reached the path ends at the nearest reachable point. False when no path starts.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners) => FindPath(from, to, corners, out _);

    /// <inheritdoc cref="FindPath(Vector3, Vector3, List{Vector3})"/>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, out bool partial)
    {
        EnsureBaked();
        return _pathfinder.FindPath(from, to, corners, out partial);
    }

    /// <summary>
    /// Line of sight over the grid: true when the straight line leaves walkable ground;
    /// <paramref name="hit"/> is then the last walkable point along it, otherwise <paramref name="to"/>.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit)
    {
        EnsureBaked();
        if (_grid.IsEmpty)
        {
            hit = from;
            return true;
        }

        bool blocked = _grid.Raycast(from.X, from.Z, to.X, to.Z, out float t);
        if (!blocked)
        {
            hit = to;
            return false;
        }

        float len = MathF.Sqrt(MathUtil.FlatDistanceSquared(from, to));
        float back = len > 1e-6f ? MathF.Min(t, 1e-3f / len) : t;
        hit = Vector3.Lerp(from, to, MathF.Max(0f, t - back));
        return true;
    }

    // ---- agents ----

    internal void AddAgent(NavAgent a)
    {
        if (a.Registered) return;
        a.Registered = true;
        a.OwnTransform = a.Transform;
        a.OwnTransform.AgentCount++;
        a.Slot = _agents.Count;
        _agents.Add(a);
        if (a.SpawnOrder == 0 || a.UpdatePosition) a.SimPosition = a.Transform.Position;
        if (a.SpawnOrder == 0) a.SpawnOrder = ++_spawnCounter;
        a.LastWrittenPosition = a.SimPosition;
        a.NeedsPlacement = true;
        a.OnSurface = false;
        a.Arrived = a.ArrivedBefore = false;
    }

    internal void RemoveAgent(NavAgent a)
    {
        if (!a.Registered) return;
        int slot = a.Slot;
        int lastSlot = _agents.Count - 1;
        var last = _agents[lastSlot];
        _agents[slot] = last;
        last.Slot = slot;
        _agents.RemoveAt(lastSlot);
        a.OwnTransform.AgentCount--;
        a.Registered = false;
        a.Slot = -1;
        a.Arrived = a.ArrivedBefore = false;
    }

    internal void EnsurePlaced(NavAgent a)
    {
        EnsureBaked();
        if (a.NeedsPlacement) Place(a, a.SimPosition);
    }

    private void Place(NavAgent a, Vector3 p)
    {
        a.NeedsPlacement = false;
        if (_grid.IsWalkableAt(p.X, p.Z))
        {
            int i = _grid.Index(_grid.CellX(p.X), _grid.CellZ(p.Z));
            a.SimPosition = new Vector3(p.X, _grid.HeightAt(i), p.Z);
            a.OnSurface = true;
        }
        else if (_grid.NearestWalkable(p, PlacementRadius, out _, out var q))
        {
            a.SimPosition = q;
            a.OnSurface = true;
        }
        else
        {
            a.SimPosition = p;
            a.OnSurface = false;
            return;
        }

        if (a.UpdatePosition) NavSteering.WritePosition(a);
    }

    internal bool SetAgentDestination(NavAgent a, Vector3 target)
    {
        EnsurePlaced(a);
        if (!a.OnSurface) return false;
        var old = a.DestinationPoint;
        a.DestinationPoint = target;
        a.Arrived = false;

        // A target that moved a little and is still in sight of the path's last turn: move the end only.
        var corners = a.Corners;
        int last = corners.Count - 1;
        if (a.PathActive && !a.PathIsPartial && last >= 1 && MathUtil.FlatDistanceSquared(old, target) <= RetargetReach * RetargetReach
            && _grid.IsWalkableAt(target.X, target.Z))
        {
            var from = a.CornerIndex >= last ? a.SimPosition : corners[last - 1];
            if (!_grid.Raycast(from.X, from.Z, target.X, target.Z, out _))
            {
                int cell = _grid.Index(_grid.CellX(target.X), _grid.CellZ(target.Z));
                corners[last] = new Vector3(target.X, _grid.HeightAt(cell), target.Z);
                a.Remaining = NavSteering.RemainingAlong(a);
                return true;
            }
        }

        return ComputePath(a);
    }

    private bool ComputePath(NavAgent a)
    {
        a.RepathPending = false;
        if (!_pathfinder.FindPath(a.SimPosition, a.DestinationPoint, a.Corners, out bool partial))
        {
            a.ResetPath();
            return false;
        }

        a.PathActive = true;
        a.PathIsPartial = partial;
        a.CornerIndex = 1;
        a.Arrived = false;
        a.Remaining = NavSteering.RemainingAlong(a);
        return true;
    }

    internal bool WarpAgent(NavAgent a, Vector3 position)
    {
        EnsureBaked();
        a.ResetPath();
        a.SimVelocity = Vector3.Zero;
        a.NewVelocity = Vector3.Zero;
        a.PushVelocity = Vector3.Zero;
        Place(a, position);
        if (!a.OnSurface && a.UpdatePosition)
        {
            a.Transform.Position = position;
            a.LastWrittenPosition = position;
        }

        return a.OnSurface;
    }

    // ---- frame ----

    internal void Step(float deltaTime)
    {
        _baking.CheckMoved();
        if (_baking.TakeRebaked())
        {
            foreach (var a in _agents)
            {
                EnsurePlaced(a);
                if (a.PathActive && a.OnSurface) ComputePath(a);
            }
        }
        else if (_baking.CellsBlocked || _baking.CellsFreed)
        {
            RepathAffected();
        }

        _baking.ClearChanges();
        RunPendingRepaths();
        if (deltaTime <= 0f || _agents.Count == 0) return;

        // Each agent is brought up to date as the crowd's snapshot reaches it: one walk over the crowd.
        AgentsNested = false;
        _steering.Step(deltaTime, _preparer);
    }

    // Takes an outside move of the agent's transform, places an agent that needs it, and keeps last step's arrival.
    private void PrepareAgent(NavAgent a)
    {
        // The parent's placement is worked out here, on this thread, before the writes that may share threads
        // read it; an agent below another agent is noted, as their writes could not share threads.
        var parent = a.OwnTransform.Parent;
        if (parent != null)
        {
            parent.SettleForChildren();
            for (var p = parent; p != null; p = p.Parent)
                if (p.AgentCount > 0) AgentsNested = true;
        }

        if (!a.NeedsPlacement && a.OnSurface && a.UpdatePosition)
        {
            // Someone else moved the transform: take the new place and find the way from there.
            var tp = a.OwnTransform.Position;
            if (tp != a.LastWrittenPosition)
            {
                Place(a, tp);
                if (a.PathActive && a.OnSurface) ComputePath(a);
            }
        }
        else if (a.NeedsPlacement || !a.OnSurface)
        {
            Place(a, a.UpdatePosition ? a.OwnTransform.Position : a.SimPosition);
        }

        a.ArrivedBefore = a.Arrived;
    }

    // PrepareAgent's common case, safe on any thread: the agent's parent already settled and no agent above it,
    // and nothing moved its transform, so there is nothing to place and no path to find.
    private static bool PrepareAgentShared(NavAgent a)
    {
        var t = a.OwnTransform;
        var parent = t.Parent;
        if (parent != null)
        {
            if (!parent.SettledForChildren) return false;
            for (var p = parent; p != null; p = p.Parent)
                if (p.AgentCount > 0) return false;
        }

        if (!a.NeedsPlacement && a.OnSurface && a.UpdatePosition)
        {
            if (t.Position != a.LastWrittenPosition) return false;
        }
        else if (a.NeedsPlacement || !a.OnSurface)
        {
            return false;
        }

        a.ArrivedBefore = a.Arrived;
        return true;
    }

    private sealed class Preparer(NavigationWorld owner) : IAgentPreparer
    {
        public void Prepare(NavAgent a) => owner.PrepareAgent(a);

        public bool PrepareShared(NavAgent a) => PrepareAgentShared(a);
    }

    private void RepathAffected()
    {
        foreach (var a in _agents)
        {
            if (!a.PathActive || !a.OnSurface) continue;
            bool touches = PathBoundsTouchChanges(a);
            bool need = false;
            if (_baking.CellsBlocked && touches && RemainingPathBlocked(a)) need = true;
            // Freed cells may open a shorter way for a detour, or a way at all for a partial path.
            else if (_baking.CellsFreed && (a.PathIsPartial || (touches && a.Corners.Count - a.CornerIndex > 1))) need = true;
            if (!need) continue;
            a.RepathPending = true;
            _repathsMayBePending = true;
        }
    }

    private void RunPendingRepaths()
    {
        // Most frames have none: then the crowd is not walked at all.
        int n = _agents.Count;
        if (n == 0 || !_repathsMayBePending) return;
        int done = 0;
        for (int k = 0; k < n && done < RepathsPerStep; k++)
        {
            int i = (_repathCursor + k) % n;
            var a = _agents[i];
            if (!a.RepathPending) continue;
            a.RepathPending = false;
            if (!a.PathActive || !a.OnSurface) continue;
            ComputePath(a);
            done++;
            _repathCursor = i + 1;
        }

        // A pass that found none went once round the whole crowd from a cursor that never moved: none are left.
        if (done == 0) _repathsMayBePending = false;
    }

    private bool _repathsMayBePending;

    /// <summary>This step's preparation met an agent below another agent's object.</summary>
    internal bool AgentsNested { get; private set; }

    private bool PathBoundsTouchChanges(NavAgent a)
    {
        float minX = a.SimPosition.X, maxX = minX, minZ = a.SimPosition.Z, maxZ = minZ;
        var c = a.Corners;
        for (int k = a.CornerIndex; k < c.Count; k++)
        {
            minX = MathF.Min(minX, c[k].X);
            maxX = MathF.Max(maxX, c[k].X);
            minZ = MathF.Min(minZ, c[k].Z);
            maxZ = MathF.Max(maxZ, c[k].Z);
        }

        int x0 = _grid.CellX(minX) - 1, x1 = _grid.CellX(maxX) + 1;
        int z0 = _grid.CellZ(minZ) - 1, z1 = _grid.CellZ(maxZ) + 1;
        return _baking.ChangesTouch(x0, z0, x1, z1);
    }

    private bool RemainingPathBlocked(NavAgent a)
    {
        var c = a.Corners;
        var from = a.SimPosition;
        for (int k = a.CornerIndex; k < c.Count; k++)
        {
            if (_grid.Raycast(from.X, from.Z, c[k].X, c[k].Z, out _)) return true;
            from = c[k];
        }

        return false;
    }

    internal void OnSceneUnloaded(Scene scene)
    {
        // Components of the scene left through their own disable; drop anything that did not.
        for (int i = _agents.Count - 1; i >= 0; i--)
            if (!_agents[i].IsAlive) RemoveAgent(_agents[i]);
        _baking.OnSceneUnloaded();
    }
}
