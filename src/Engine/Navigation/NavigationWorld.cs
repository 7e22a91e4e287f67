using System.Numerics;

namespace Bannerfall.Engine.Navigation;

/// <summary>
/// The walkable grid of the scene, baked from its <see cref="NavSurface"/>s and static
/// <see cref="NavObstacle"/>s (explicitly with <see cref="Bake"/>, or on first need after a change),
/// carving obstacles laid over it at run time, the queries on it, and the <see cref="NavAgent"/>s
/// that walk it. Agents move in <see cref="Step"/>, after every update of the frame.
/// </summary>
public sealed class NavigationWorld
{
    private const float PlacementRadius = 2f;
    private const float ArriveEpsilon = 0.05f;
    private const float MinApproachSpeed = 0.3f;
    private const float SeparationGain = 6f;
    private const float AvoidMargin = 0.1f;
    private const float TouchSlack = 0.15f;
    private const float OverlapSlack = 0.02f;
    private const float CornerReach = 0.2f;
    private const float RetargetReach = 2f;
    private const float AvoidanceReach = 3f;
    private const float NearAvoidanceReach = 1.1f;
    private const int MaxAvoidNeighbours = 10;
    private const float CrowdCell = 0.5f;
    private const int MaxWalls = 8;
    private const float FacingDot = 0.9999999f;

    private readonly World _world;
    private readonly NavGrid _grid = new();
    private readonly NavPathfinder _pathfinder;
    private readonly CrowdGrid _crowd = new();
    private readonly List<NavSurface> _surfaces = new();
    private readonly List<NavObstacle> _statics = new();
    private readonly List<NavObstacle> _carvers = new();
    private readonly List<NavAgent> _agents = new();
    private readonly List<int> _scratchCells = new();
    private bool _bakeDirty = true;
    private bool _rebaked;
    private float _agentRadius = 0.4f;
    private float _predictionTime = 2f;
    private int _spawnCounter;

    // Cells whose walkability changed since the last step.
    private bool _cellsBlocked;
    private bool _cellsFreed;
    private int _chMinX, _chMinZ, _chMaxX, _chMaxZ;

    internal NavigationWorld(World world)
    {
        _world = world;
        _pathfinder = new NavPathfinder(_grid);
    }

    /// <summary>Obstacles grow by this much in the grid, so agent centres keep clear of them.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set
        {
            float v = MathF.Max(0f, value);
            if (v == _agentRadius) return;
            _agentRadius = v;
            _bakeDirty = true;
        }
    }

    /// <summary>How far ahead, in seconds, agents look for others they would run into.</summary>
    public float AvoidancePredictionTime
    {
        get => _predictionTime;
        set => _predictionTime = MathF.Max(0f, value);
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
    public void Bake()
    {
        _bakeDirty = false;
        if (_surfaces.Count == 0)
        {
            _grid.Clear();
        }
        else
        {
            float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
            float cell = float.MaxValue;
            foreach (var s in _surfaces)
            {
                var c = s.Transform.Position;
                minX = MathF.Min(minX, c.X - s.Size.X * 0.5f);
                maxX = MathF.Max(maxX, c.X + s.Size.X * 0.5f);
                minZ = MathF.Min(minZ, c.Z - s.Size.Y * 0.5f);
                maxZ = MathF.Max(maxZ, c.Z + s.Size.Y * 0.5f);
                cell = MathF.Min(cell, s.CellSize);
            }

            _grid.Reset(minX, minZ, maxX, maxZ, cell);
            foreach (var s in _surfaces)
            {
                var c = s.Transform.Position;
                float sx0 = c.X - s.Size.X * 0.5f, sx1 = c.X + s.Size.X * 0.5f;
                float sz0 = c.Z - s.Size.Y * 0.5f, sz1 = c.Z + s.Size.Y * 0.5f;
                int x0 = Math.Max(0, (int)MathF.Ceiling((sx0 - _grid.MinX) / cell - 0.5f));
                int x1 = Math.Min(_grid.Width - 1, (int)MathF.Floor((sx1 - _grid.MinX) / cell - 0.5f));
                int z0 = Math.Max(0, (int)MathF.Ceiling((sz0 - _grid.MinZ) / cell - 0.5f));
                int z1 = Math.Min(_grid.Height - 1, (int)MathF.Floor((sz1 - _grid.MinZ) / cell - 0.5f));
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                        _grid.MarkSurface(_grid.Index(x, z), c.Y);
                s.BakedVersion = s.Transform.Version;
            }

            foreach (var o in _statics)
            {
                o.CollectCells(_grid, _agentRadius, _scratchCells);
                foreach (int i in _scratchCells) _grid.MarkStatic(i);
                o.StampVersion = o.Transform.Version;
            }
        }

        _pathfinder.Resize();
        foreach (var o in _carvers)
        {
            o.CollectCells(_grid, _agentRadius, o.StampedCells);
            foreach (int i in o.StampedCells) _grid.AddCarve(i, 1);
            o.StampVersion = o.Transform.Version;
        }

        ClearChanges();
        _rebaked = true;
        foreach (var a in _agents) a.NeedsPlacement = true;
    }

    internal void MarkBakeDirty() => _bakeDirty = true;

    private void EnsureBaked()
    {
        if (_bakeDirty) Bake();
    }

    internal void AddSurface(NavSurface s)
    {
        if (s.Registered) return;
        s.Registered = true;
        _surfaces.Add(s);
        _bakeDirty = true;
    }

    internal void RemoveSurface(NavSurface s)
    {
        if (!s.Registered) return;
        s.Registered = false;
        _surfaces.Remove(s);
        _bakeDirty = true;
    }

    internal void AddObstacle(NavObstacle o)
    {
        if (o.Registered) return;
        o.Registered = true;
        if (o.Carve)
        {
            o.RegisteredCarving = true;
            _carvers.Add(o);
            if (!_bakeDirty) Stamp(o);
        }
        else
        {
            o.RegisteredCarving = false;
            _statics.Add(o);
            _bakeDirty = true;
        }
    }

    internal void RemoveObstacle(NavObstacle o)
    {
        if (!o.Registered) return;
        o.Registered = false;
        if (o.RegisteredCarving)
        {
            _carvers.Remove(o);
            if (!_bakeDirty) Unstamp(o);
            o.StampedCells.Clear();
        }
        else
        {
            _statics.Remove(o);
            _bakeDirty = true;
        }

        o.RegisteredCarving = false;
    }

    internal void ObstacleModeChanged(NavObstacle o)
    {
        RemoveObstacle(o);
        AddObstacle(o);
    }

    internal void ObstacleShapeChanged(NavObstacle o)
    {
        if (!o.RegisteredCarving) _bakeDirty = true;
        else if (!_bakeDirty) Restamp(o);
    }

    private void Stamp(NavObstacle o)
    {
        o.CollectCells(_grid, _agentRadius, o.StampedCells);
        foreach (int i in o.StampedCells)
            if (_grid.AddCarve(i, 1)) NoteChange(i, true);
        o.StampVersion = o.Transform.Version;
    }

    private void Unstamp(NavObstacle o)
    {
        foreach (int i in o.StampedCells)
            if (_grid.AddCarve(i, -1)) NoteChange(i, false);
        o.StampedCells.Clear();
    }

    private void Restamp(NavObstacle o)
    {
        o.CollectCells(_grid, _agentRadius, _scratchCells);
        o.StampVersion = o.Transform.Version;
        var old = o.StampedCells;
        bool same = old.Count == _scratchCells.Count;
        for (int k = 0; same && k < old.Count; k++) same = old[k] == _scratchCells[k];
        if (same) return;
        Unstamp(o);
        foreach (int i in _scratchCells)
        {
            old.Add(i);
            if (_grid.AddCarve(i, 1)) NoteChange(i, true);
        }
    }

    private void NoteChange(int cell, bool blocked)
    {
        int z = cell / _grid.Width, x = cell - z * _grid.Width;
        if (!_cellsBlocked && !_cellsFreed)
        {
            _chMinX = _chMaxX = x;
            _chMinZ = _chMaxZ = z;
        }
        else
        {
            _chMinX = Math.Min(_chMinX, x);
            _chMaxX = Math.Max(_chMaxX, x);
            _chMinZ = Math.Min(_chMinZ, z);
            _chMaxZ = Math.Max(_chMaxZ, z);
        }

        if (blocked) _cellsBlocked = true;
        else _cellsFreed = true;
    }

    private void ClearChanges() => _cellsBlocked = _cellsFreed = false;

    // Moved surfaces and static obstacles re-bake; moved carving obstacles re-carve.
    private void CheckMoved()
    {
        foreach (var s in _surfaces)
            if (s.Transform.Version != s.BakedVersion) _bakeDirty = true;
        foreach (var o in _statics)
            if (o.Transform.Version != o.StampVersion) _bakeDirty = true;
        EnsureBaked();
        foreach (var o in _carvers)
            if (o.Transform.Version != o.StampVersion) Restamp(o);
    }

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

        if (a.UpdatePosition) WritePosition(a);
    }

    private static void WritePosition(NavAgent a)
    {
        a.Transform.Position = a.SimPosition;
        a.LastWrittenPosition = a.SimPosition;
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
                a.Remaining = RemainingAlong(a);
                return true;
            }
        }

        return ComputePath(a);
    }

    private bool ComputePath(NavAgent a)
    {
        if (!_pathfinder.FindPath(a.SimPosition, a.DestinationPoint, a.Corners, out bool partial))
        {
            a.ResetPath();
            return false;
        }

        a.PathActive = true;
        a.PathIsPartial = partial;
        a.CornerIndex = 1;
        a.Arrived = false;
        a.Remaining = RemainingAlong(a);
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

    private static float RemainingAlong(NavAgent a)
    {
        var c = a.Corners;
        int ci = a.CornerIndex;
        if (ci >= c.Count) return 0f;
        float sum = FlatDistance(a.SimPosition, c[ci]);
        for (int k = ci; k < c.Count - 1; k++) sum += FlatDistance(c[k], c[k + 1]);
        return sum;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => MathF.Sqrt(MathUtil.FlatDistanceSquared(a, b));

    // ---- frame ----

    internal void Step(float deltaTime)
    {
        CheckMoved();
        if (_rebaked)
        {
            _rebaked = false;
            foreach (var a in _agents)
            {
                EnsurePlaced(a);
                if (a.PathActive && a.OnSurface) ComputePath(a);
            }
        }
        else if (_cellsBlocked || _cellsFreed)
        {
            RepathAffected();
        }

        ClearChanges();
        if (deltaTime <= 0f || _agents.Count == 0) return;

        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.NeedsPlacement && a.OnSurface && a.UpdatePosition)
            {
                // Someone else moved the transform: take the new place and find the way from there.
                var tp = a.Transform.Position;
                if (tp != a.LastWrittenPosition)
                {
                    Place(a, tp);
                    if (a.PathActive && a.OnSurface) ComputePath(a);
                }
            }
            else if (a.NeedsPlacement || !a.OnSurface)
            {
                Place(a, a.UpdatePosition ? a.Transform.Position : a.SimPosition);
            }

            a.ArrivedBefore = a.Arrived;
        }

        _crowd.Build(_agents, CrowdCell);
        for (int i = 0; i < _agents.Count; i++) Steer(i, deltaTime);
        for (int i = 0; i < _agents.Count; i++) Move(_agents[i], deltaTime);
    }

    private void RepathAffected()
    {
        foreach (var a in _agents)
        {
            if (!a.PathActive || !a.OnSurface) continue;
            bool touches = PathBoundsTouchChanges(a);
            bool need = false;
            if (_cellsBlocked && touches && RemainingPathBlocked(a)) need = true;
            // Freed cells may open a shorter way for a detour, or a way at all for a partial path.
            else if (_cellsFreed && (a.PathIsPartial || (touches && a.Corners.Count - a.CornerIndex > 1))) need = true;
            if (need) ComputePath(a);
        }
    }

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
        return x1 >= _chMinX && x0 <= _chMaxX && z1 >= _chMinZ && z0 <= _chMaxZ;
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

    // Agent i's new steering velocity and push from its neighbours; reads only last frame's state.
    private void Steer(int index, float dt)
    {
        var a = _agents[index];
        a.NewVelocity = Vector3.Zero;
        a.PushVelocity = Vector3.Zero;
        if (!a.InAvoidance)
        {
            a.SimDesiredVelocity = Vector3.Zero;
            return;
        }

        var pos = a.SimPosition;
        float seekX = 0f, seekZ = 0f;
        bool arrived = false;
        bool wantsToWalk = false;
        Vector3 end = pos;
        if (a.PathActive)
        {
            var corners = a.Corners;
            int last = corners.Count - 1;
            end = corners[last];
            while (a.CornerIndex < last && CornerPassed(a, pos, corners)) a.CornerIndex++;
            float remaining = RemainingAlong(a);
            a.Remaining = remaining;
            arrived = remaining <= MathF.Max(a.StoppingDistance, ArriveEpsilon);
            if (!arrived && !a.Stopped)
            {
                var target = corners[a.CornerIndex];
                float dx = target.X - pos.X, dz = target.Z - pos.Z;
                float len = MathF.Sqrt(dx * dx + dz * dz);
                if (len > 1e-5f)
                {
                    float brake = MathF.Sqrt(2f * a.Acceleration * MathF.Max(0f, remaining - a.StoppingDistance));
                    float speed = MathF.Min(a.Speed, MathF.Max(brake, MathF.Min(MinApproachSpeed, a.Speed)));
                    seekX = dx / len * speed;
                    seekZ = dz / len * speed;
                    wantsToWalk = true;
                }
            }
        }

        var g = _crowd;
        float[] gx = g.X, gz = g.Z, gr = g.R;
        byte[] flags = g.Flags;
        float myR = gr[index];
        bool holdsGround = a.Stopped;
        float pushX = 0f, pushZ = 0f, avoidX = 0f, avoidZ = 0f;
        bool chainArrive = false;

        // Standing agents only resolve overlaps; walkers also look ahead for the nearest few, within the
        // avoidance reach.
        float touchReach = myR + g.MaxRadius;
        int found;
        if (!wantsToWalk)
        {
            found = g.Query(pos.X, pos.Z, touchReach, index);
        }
        else
        {
            // Where the last frame found enough close by, a near query comes first.
            float near = MathF.Max(NearAvoidanceReach, touchReach + TouchSlack);
            found = a.Crowded ? g.Query(pos.X, pos.Z, near, index) : 0;
            if (found < MaxAvoidNeighbours)
            {
                found = g.Query(pos.X, pos.Z, AvoidanceReach, index);
                int close = 0;
                float near2 = near * near;
                for (int n = 0; n < found; n++)
                    if (g.FoundD2[n] <= near2) close++;
                a.Crowded = close >= MaxAvoidNeighbours;
            }
        }

        // Normals of stopped agents this walker touches: it slides along them instead of pressing in.
        Span<float> wallX = stackalloc float[MaxWalls];
        Span<float> wallZ = stackalloc float[MaxWalls];
        int walls = 0;
        int[] ids = g.Found;
        float[] d2s = g.FoundD2;
        float myEndDist2 = MathUtil.FlatDistanceSquared(pos, end);
        int kept = 0;
        for (int n = 0; n < found; n++)
        {
            int j = ids[n];
            float d2 = d2s[n];
            byte bf = flags[j];
            bool bWalking = (bf & CrowdGrid.Walking) != 0;
            // A stopped agent holds its ground: walkers step round it and resolve the overlap themselves.
            if (holdsGround && bWalking) continue;
            bool bHolds = (bf & CrowdGrid.Holding) != 0;
            float rsum = myR + gr[j];
            // Overlaps within a hair are left alone, so a packed crowd comes to rest instead of creeping for ever.
            float touch = rsum - OverlapSlack;
            if (d2 < touch * touch)
            {
                float ddx = pos.X - gx[j], ddz = pos.Z - gz[j];
                float dist = MathF.Sqrt(d2);
                float nx, nz;
                if (dist > 1e-4f)
                {
                    nx = ddx / dist;
                    nz = ddz / dist;
                }
                else
                {
                    TieDirection(a, _agents[j], out nx, out nz);
                }

                float share = Share(a.AvoidancePriority, g.Priority[j], wantsToWalk, bWalking, bHolds);
                pushX += nx * (touch - dist) * share;
                pushZ += nz * (touch - dist) * share;
                if (wantsToWalk && bHolds && walls < MaxWalls)
                {
                    wallX[walls] = nx;
                    wallZ[walls] = nz;
                    walls++;
                }
            }

            if (!wantsToWalk) continue;

            // Arrive on touching an agent nearer the same end that stands there already, or
            // that is in the way within a body's length of it: crowds settle round a point.
            if (!chainArrive && (bf & CrowdGrid.HasPath) != 0 && d2 < (rsum + TouchSlack) * (rsum + TouchSlack)
                && ((bf & CrowdGrid.ArrivedBefore) != 0 || a.Remaining < rsum + TouchSlack + a.StoppingDistance))
            {
                float ex = g.EndX[j] - end.X, ez = g.EndZ[j] - end.Z;
                float bx = gx[j] - end.X, bz = gz[j] - end.Z;
                if (ex * ex + ez * ez < rsum * rsum && bx * bx + bz * bz < myEndDist2) chainArrive = true;
            }

            // Keep the nearest few for avoidance, in place at the front of the list.
            kept = KeepNearest(ids, d2s, kept, j, d2);
        }

        if (wantsToWalk && _predictionTime > 0f && !chainArrive)
        {
            float horizon = _predictionTime;
            for (int n = 0; n < kept; n++)
            {
                int j = ids[n];
                float ddx = pos.X - gx[j], ddz = pos.Z - gz[j];
                float vx = seekX - g.VX[j], vz = seekZ - g.VZ[j];
                float vv = vx * vx + vz * vz;
                if (vv <= 1e-4f) continue;
                float t = -(ddx * vx + ddz * vz) / vv;
                if (t <= 0f) continue;
                if (t > horizon) t = horizon;
                float px = ddx + vx * t, pz = ddz + vz * t;
                float range = myR + gr[j] + AvoidMargin;
                float c2 = px * px + pz * pz;
                if (c2 >= range * range) continue;
                float cl = MathF.Sqrt(c2);
                float nx, nz;
                if (cl > 1e-3f)
                {
                    nx = px / cl;
                    nz = pz / cl;
                }
                else
                {
                    // Head-on: both step to their right.
                    float vl = MathF.Sqrt(vv);
                    nx = vz / vl;
                    nz = -vx / vl;
                }

                float share = Share(a.AvoidancePriority, g.Priority[j], true, (flags[j] & CrowdGrid.Walking) != 0, (flags[j] & CrowdGrid.Holding) != 0);
                float w = (1f - t / horizon) * (range - cl) / range * share * 2f;
                avoidX += nx * w;
                avoidZ += nz * w;
            }
        }

        if (chainArrive)
        {
            arrived = true;
            wantsToWalk = false;
            seekX = seekZ = avoidX = avoidZ = 0f;
        }

        a.Arrived = arrived;
        float desX = seekX + avoidX * a.Speed, desZ = seekZ + avoidZ * a.Speed;
        for (int w = 0; w < walls; w++)
        {
            float into = desX * wallX[w] + desZ * wallZ[w];
            if (into >= 0f) continue;
            desX -= into * wallX[w];
            desZ -= into * wallZ[w];
        }

        float dl = MathF.Sqrt(desX * desX + desZ * desZ);
        if (dl > a.Speed && dl > 0f)
        {
            desX *= a.Speed / dl;
            desZ *= a.Speed / dl;
        }

        var desired = new Vector3(desX, 0f, desZ);
        a.SimDesiredVelocity = desired;
        var v = new Vector3(a.SimVelocity.X, 0f, a.SimVelocity.Z);
        a.NewVelocity = MathUtil.MoveTowards(v, desired, a.Acceleration * dt);

        float pl = MathF.Sqrt(pushX * pushX + pushZ * pushZ) * SeparationGain;
        if (pl > 0f)
        {
            float cap = MathF.Max(a.Speed, 1.5f);
            float scale = SeparationGain * (pl > cap ? cap / pl : 1f);
            a.PushVelocity = new Vector3(pushX * scale, 0f, pushZ * scale);
        }
    }

    // Inserts (j, d2) into the sorted nearest-first front of the lists, keeping at most MaxAvoidNeighbours.
    // Entries at or after 'kept' are not yet visited, so the front can be overwritten.
    private static int KeepNearest(int[] ids, float[] d2s, int kept, int j, float d2)
    {
        if (kept == MaxAvoidNeighbours)
        {
            if (d2 >= d2s[kept - 1]) return kept;
            kept--;
        }

        int k = kept;
        while (k > 0 && d2s[k - 1] > d2)
        {
            ids[k] = ids[k - 1];
            d2s[k] = d2s[k - 1];
            k--;
        }

        ids[k] = j;
        d2s[k] = d2;
        return kept + 1;
    }

    private bool CornerPassed(NavAgent a, Vector3 pos, List<Vector3> corners)
    {
        var c = corners[a.CornerIndex];
        float d2 = MathUtil.FlatDistanceSquared(pos, c);
        if (d2 <= CornerReach * CornerReach) return true;
        // Pushed off the line by others: skip the corner once the next one is in sight from close by.
        float near = MathF.Max(1f, 2f * a.Radius);
        if (d2 > near * near) return false;
        var n = corners[a.CornerIndex + 1];
        return !_grid.Raycast(pos.X, pos.Z, n.X, n.Z, out _);
    }

    // The share of an overlap this agent resolves: less important agents give way more, standing ones less,
    // and a walker takes all of it against a stopped agent, which ignores walkers altogether.
    private static float Share(int aPriority, int bPriority, bool aWalking, bool bWalking, bool bHolds)
    {
        if (aWalking && bHolds) return 1f;
        float s = aPriority > bPriority ? 0.8f : aPriority < bPriority ? 0.2f : 0.5f;
        if (!aWalking && bWalking) s *= 0.5f;
        return s;
    }

    // Two agents on the very same spot split along a direction fixed by their spawn order.
    private static void TieDirection(NavAgent a, NavAgent b, out float nx, out float nz)
    {
        int lo = Math.Min(a.SpawnOrder, b.SpawnOrder);
        float angle = lo * 2.39996323f;
        float sign = a.SpawnOrder < b.SpawnOrder ? 1f : -1f;
        nx = MathF.Cos(angle) * sign;
        nz = MathF.Sin(angle) * sign;
    }

    private void Move(NavAgent a, float dt)
    {
        if (!a.InAvoidance) return;
        var v = a.NewVelocity;
        var total = v + a.PushVelocity;
        var pos = MoveOnGrid(a.SimPosition, total.X * dt, total.Z * dt, out bool blockedX, out bool blockedZ);
        if (blockedX) v.X = 0f;
        if (blockedZ) v.Z = 0f;
        a.SimVelocity = v;
        int cx = _grid.CellX(pos.X), cz = _grid.CellZ(pos.Z);
        if (_grid.InBounds(cx, cz)) pos.Y = _grid.HeightAt(_grid.Index(cx, cz));
        a.SimPosition = pos;
        // The step began by taking any outside move of the transform, so an unmoved agent's transform is current.
        if (a.UpdatePosition && pos != a.LastWrittenPosition) WritePosition(a);
        if (a.UpdateRotation && a.AngularSpeed > 0f && v.X * v.X + v.Z * v.Z > 0.01f)
        {
            var t = a.Transform;
            var look = MathUtil.LookRotation(new Vector3(v.X, 0f, v.Z));
            var current = t.Rotation;
            // Already facing the way it walks: no write, so the transform and its children stay clean.
            if (MathF.Abs(Quaternion.Dot(current, look)) < FacingDot)
                t.Rotation = MathUtil.RotateTowards(current, look, a.AngularSpeed * dt);
        }
    }

    // Moves in small steps and slides along blocked cells; a start inside a blocked cell may walk out freely.
    private Vector3 MoveOnGrid(Vector3 p, float dx, float dz, out bool blockedX, out bool blockedZ)
    {
        blockedX = blockedZ = false;
        float len = MathF.Sqrt(dx * dx + dz * dz);
        if (len < 1e-7f) return p;
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (_grid.CellSize * 0.45f)));
        float sx = dx / steps, sz = dz / steps;
        for (int s = 0; s < steps; s++)
        {
            if (_grid.IsWalkableAt(p.X + sx, p.Z + sz) || !_grid.IsWalkableAt(p.X, p.Z))
            {
                p.X += sx;
                p.Z += sz;
            }
            else if (sx != 0f && _grid.IsWalkableAt(p.X + sx, p.Z))
            {
                p.X += sx;
                blockedZ = true;
            }
            else if (sz != 0f && _grid.IsWalkableAt(p.X, p.Z + sz))
            {
                p.Z += sz;
                blockedX = true;
            }
            else
            {
                blockedX = blockedZ = true;
                break;
            }
        }

        return p;
    }

    internal void OnSceneUnloaded(Scene scene)
    {
        // Components of the scene left through their own disable; drop anything that did not.
        for (int i = _agents.Count - 1; i >= 0; i--)
            if (!_agents[i].IsAlive) RemoveAgent(_agents[i]);
        for (int i = _surfaces.Count - 1; i >= 0; i--)
            if (!_surfaces[i].IsAlive) RemoveSurface(_surfaces[i]);
        for (int i = _carvers.Count - 1; i >= 0; i--)
            if (!_carvers[i].IsAlive) RemoveObstacle(_carvers[i]);
        for (int i = _statics.Count - 1; i >= 0; i--)
            if (!_statics[i].IsAlive) RemoveObstacle(_statics[i]);
        _bakeDirty = true;
    }
}
