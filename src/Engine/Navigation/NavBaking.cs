namespace Bannerfall.Engine.Navigation;

/// <summary>
/// How the walkable grid is made: the scene's <see cref="NavSurface"/>s and static <see cref="NavObstacle"/>s
/// baked into it (explicitly, or on first need after a change), the carving obstacles stamped over it at run
/// time, and the rectangle of cells whose walkability changed since the navigation world last stepped.
/// </summary>
internal sealed class NavBaking
{
    private readonly NavGrid _grid;
    private readonly NavPathfinder _pathfinder;
    private readonly List<NavAgent> _agents;
    private readonly List<NavSurface> _surfaces = new();
    private readonly List<NavObstacle> _statics = new();
    private readonly List<NavObstacle> _carvers = new();
    private readonly List<int> _scratchCells = new();
    private bool _bakeDirty = true;
    private bool _rebaked;
    private float _agentRadius = 0.4f;

    // Cells whose walkability changed since the last step.
    private bool _cellsBlocked;
    private bool _cellsFreed;
    private int _chMinX, _chMinZ, _chMaxX, _chMaxZ;

    public NavBaking(NavGrid grid, NavPathfinder pathfinder, List<NavAgent> agents)
    {
        _grid = grid;
        _pathfinder = pathfinder;
        _agents = agents;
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

    public bool CellsBlocked => _cellsBlocked;

    public bool CellsFreed => _cellsFreed;

    /// <summary>True once after each bake: every agent is placed again and its path searched again.</summary>
    public bool TakeRebaked()
    {
        bool r = _rebaked;
        _rebaked = false;
        return r;
    }

    /// <summary>The cell rectangle meets the cells that changed since the last step.</summary>
    public bool ChangesTouch(int x0, int z0, int x1, int z1) => x1 >= _chMinX && x0 <= _chMaxX && z1 >= _chMinZ && z0 <= _chMaxZ;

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
                o.CollectCells(_grid, _agentRadius, o.StampedCells);
                foreach (int i in o.StampedCells) _grid.AddStatic(i, 1);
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

    internal void EnsureBaked()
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
            // Counted per cell like the carvers, so a static obstacle that comes or goes during play changes
            // its own cells instead of re-baking the grid and sending every agent on a new search.
            o.RegisteredCarving = false;
            _statics.Add(o);
            if (!_bakeDirty) Stamp(o);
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
            if (!_bakeDirty) Unstamp(o);
            o.StampedCells.Clear();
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
        if (!_bakeDirty) Restamp(o);
    }

    private void Stamp(NavObstacle o)
    {
        o.CollectCells(_grid, _agentRadius, o.StampedCells);
        foreach (int i in o.StampedCells)
            if (Count(o, i, 1)) NoteChange(i, true);
        o.StampVersion = o.Transform.Version;
    }

    private void Unstamp(NavObstacle o)
    {
        foreach (int i in o.StampedCells)
            if (Count(o, i, -1)) NoteChange(i, false);
        o.StampedCells.Clear();
    }

    private bool Count(NavObstacle o, int cell, int delta) => o.RegisteredCarving ? _grid.AddCarve(cell, delta) : _grid.AddStatic(cell, delta);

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
            if (Count(o, i, 1)) NoteChange(i, true);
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

    internal void ClearChanges() => _cellsBlocked = _cellsFreed = false;

    // Moved surfaces and static obstacles re-bake; moved carving obstacles re-carve.
    internal void CheckMoved()
    {
        foreach (var s in _surfaces)
            if (s.Transform.Version != s.BakedVersion) _bakeDirty = true;
        foreach (var o in _statics)
            if (o.Transform.Version != o.StampVersion) _bakeDirty = true;
        EnsureBaked();
        foreach (var o in _carvers)
            if (o.Transform.Version != o.StampVersion) Restamp(o);
    }

    internal void OnSceneUnloaded()
    {
        // Components of the scene left through their own disable; drop anything that did not.
        for (int i = _surfaces.Count - 1; i >= 0; i--)
            if (!_surfaces[i].IsAlive) RemoveSurface(_surfaces[i]);
        for (int i = _carvers.Count - 1; i >= 0; i--)
            if (!_carvers[i].IsAlive) RemoveObstacle(_carvers[i]);
        for (int i = _statics.Count - 1; i >= 0; i--)
            if (!_statics[i].IsAlive) RemoveObstacle(_statics[i]);
        _bakeDirty = true;
    }
}
