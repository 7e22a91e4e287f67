namespace Bannerfall.Engine.Navigation;

/// <summary>
/// A per-step snapshot of the agents in avoidance, bucketed into a dense x/z grid by counting sort.
/// Neighbour queries read flat arrays in cell order instead of chasing agent objects. Arrays grow with
/// the agent count only, so steady stepping allocates nothing.
/// </summary>
internal sealed class CrowdGrid
{
    public const byte Walking = 1;
    public const byte HasPath = 2;
    public const byte ArrivedBefore = 4;
    public const byte Holding = 8;

    // Snapshot by agent slot.
    public float[] X = Array.Empty<float>();
    public float[] Z = Array.Empty<float>();
    public float[] VX = Array.Empty<float>();
    public float[] VZ = Array.Empty<float>();
    public float[] R = Array.Empty<float>();
    public float[] EndX = Array.Empty<float>();
    public float[] EndZ = Array.Empty<float>();
    public int[] Priority = Array.Empty<int>();
    public byte[] Flags = Array.Empty<byte>();

    /// <summary>Query results: agent slots and squared distances, in cell order.</summary>
    public int[] Found = Array.Empty<int>();
    public float[] FoundD2 = Array.Empty<float>();

    private int[] _cellOf = Array.Empty<int>();
    private int[] _cellStart = Array.Empty<int>();
    private int[] _sorted = Array.Empty<int>();
    private float[] _sx = Array.Empty<float>();
    private float[] _sz = Array.Empty<float>();
    private int _width, _height;
    private float _minX, _minZ, _inv;

    public float MaxRadius { get; private set; }

    public float CellSize { get; private set; }

    /// <summary>
    /// Takes the snapshot; <paramref name="prepare"/>, when given, first brings each agent up to date, in the
    /// same pass, so the crowd is walked once.
    /// </summary>
    public void Build(List<NavAgent> agents, float preferredCell, IAgentPreparer? prepare = null, StepWorkers? workers = null)
    {
        int n = agents.Count;
        Grow(n);
        var acc = CrowdSpan.Empty;
        if (workers != null && prepare != null)
        {
            // Agents whose update needs nothing of the calling thread are brought up to date and taken into the
            // snapshot on the worker threads; the rest follow here, in agent order, as on one thread.
            if (_shared.Length < workers.Count) _shared = new CrowdSpan[workers.Count];
            if (_needsCaller.Length < n) _needsCaller = new bool[Math.Max(n, _needsCaller.Length * 2)];
            for (int w = 0; w < workers.Count; w++) _shared[w] = CrowdSpan.Empty;
            _agentsBuilt = agents;
            _preparer = prepare;
            workers.Run(_buildJob ??= new BuildJob(this), n);
            _agentsBuilt = null;
            _preparer = null;
            for (int w = 0; w < workers.Count; w++) acc.Merge(_shared[w]);
            for (int i = 0; i < n; i++)
            {
                if (!_needsCaller[i]) continue;
                var a = agents[i];
                prepare.Prepare(a);
                Take(i, a, ref acc);
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                var a = agents[i];
                prepare?.Prepare(a);
                Take(i, a, ref acc);
            }
        }

        float minX = acc.MinX, minZ = acc.MinZ, maxX = acc.MaxX, maxZ = acc.MaxZ, maxR = acc.MaxR;
        int live = acc.Live;
        MaxRadius = maxR;
        if (live == 0)
        {
            _width = _height = 0;
            return;
        }

        float spanX = maxX - minX, spanZ = maxZ - minZ;
        float cell = PointGrid.FitCell(preferredCell, spanX, spanZ, live);
        CellSize = cell;
        _inv = 1f / cell;
        _minX = minX;
        _minZ = minZ;
        _width = (int)(spanX * _inv) + 1;
        _height = (int)(spanZ * _inv) + 1;
        int cells = _width * _height;
        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        Array.Clear(_cellStart, 0, cells + 1);

        for (int i = 0; i < n; i++)
        {
            if (_cellOf[i] < 0) continue;
            int c = CellX(X[i]) + CellZ(Z[i]) * _width;
            _cellOf[i] = c;
            _cellStart[c + 1]++;
        }

        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        // Fill back to front so each cell keeps its agents in slot order.
        for (int i = n - 1; i >= 0; i--)
        {
            int c = _cellOf[i];
            if (c < 0) continue;
            int k = --_cellStart[c + 1];
            _sorted[k] = i;
            _sx[k] = X[i];
            _sz[k] = Z[i];
        }

        // _cellStart[c + 1] now holds the start of cell c; shift so cell c spans [start[c], start[c + 1]).
        for (int c = 0; c < cells; c++) _cellStart[c] = _cellStart[c + 1];
        _cellStart[cells] = live;
    }

    // Agent i into the snapshot (or out of it when not in avoidance); its place widens the crowd's span.
    private void Take(int i, NavAgent a, ref CrowdSpan acc)
    {
        if (!a.InAvoidance)
        {
            Flags[i] = 0;
            _cellOf[i] = -1;
            return;
        }

        acc.Live++;
        var p = a.SimPosition;
        X[i] = p.X;
        Z[i] = p.Z;
        VX[i] = a.SimVelocity.X;
        VZ[i] = a.SimVelocity.Z;
        R[i] = a.Radius;
        Priority[i] = a.AvoidancePriority;
        byte f = 0;
        if (a.PathActive)
        {
            f |= HasPath;
            var end = a.Corners[^1];
            EndX[i] = end.X;
            EndZ[i] = end.Z;
            if (!a.Stopped && !a.ArrivedBefore) f |= Walking;
        }

        if (a.ArrivedBefore) f |= ArrivedBefore;
        if (a.Stopped) f |= Holding;
        Flags[i] = f;
        _cellOf[i] = 0;
        acc.MaxR = MathF.Max(acc.MaxR, a.Radius);
        acc.MinX = MathF.Min(acc.MinX, p.X);
        acc.MaxX = MathF.Max(acc.MaxX, p.X);
        acc.MinZ = MathF.Min(acc.MinZ, p.Z);
        acc.MaxZ = MathF.Max(acc.MaxZ, p.Z);
    }

    private void BuildShared(int from, int to, int worker)
    {
        var agents = _agentsBuilt!;
        var prepare = _preparer!;
        var acc = _shared[worker];
        for (int i = from; i < to; i++)
        {
            var a = agents[i];
            bool done = prepare.PrepareShared(a);
            _needsCaller[i] = !done;
            if (done) Take(i, a, ref acc);
        }

        _shared[worker] = acc;
    }

    /// <summary>The live count and the span of the agents taken, gathered per thread and merged (in any order: min and max).</summary>
    private struct CrowdSpan
    {
        public float MinX, MinZ, MaxX, MaxZ, MaxR;
        public int Live;

        public static CrowdSpan Empty => new() { MinX = float.MaxValue, MinZ = float.MaxValue, MaxX = float.MinValue, MaxZ = float.MinValue };

        public void Merge(in CrowdSpan o)
        {
            Live += o.Live;
            MaxR = MathF.Max(MaxR, o.MaxR);
            MinX = MathF.Min(MinX, o.MinX);
            MaxX = MathF.Max(MaxX, o.MaxX);
            MinZ = MathF.Min(MinZ, o.MinZ);
            MaxZ = MathF.Max(MaxZ, o.MaxZ);
        }
    }

    private CrowdSpan[] _shared = [];
    private bool[] _needsCaller = [];
    private List<NavAgent>? _agentsBuilt;
    private IAgentPreparer? _preparer;
    private BuildJob? _buildJob;

    private sealed class BuildJob(CrowdGrid owner) : IStepJob
    {
        public void Execute(int from, int to, int worker) => owner.BuildShared(from, to, worker);
    }

    /// <summary>Agents other than <paramref name="self"/> within <paramref name="reach"/> of (x, z), into <see cref="Found"/>; returns the count.</summary>
    public int Query(float x, float z, float reach, int self) => Query(x, z, reach, self, Found, FoundD2);

    /// <summary>As <see cref="Query(float, float, float, int)"/>, into the caller's buffers (one pair per thread), which hold the agent count.</summary>
    public int Query(float x, float z, float reach, int self, int[] found, float[] foundD2)
    {
        if (_width == 0) return 0;
        int x0 = Math.Max(0, CellX(x - reach)), x1 = Math.Min(_width - 1, CellX(x + reach));
        int z0 = Math.Max(0, CellZ(z - reach)), z1 = Math.Min(_height - 1, CellZ(z + reach));
        float r2 = reach * reach;
        int count = 0;
        for (int cz = z0; cz <= z1; cz++)
        {
            int row = cz * _width;
            int from = _cellStart[row + x0], to = _cellStart[row + x1 + 1];
            for (int k = from; k < to; k++)
            {
                float dx = x - _sx[k], dz = z - _sz[k];
                float d2 = dx * dx + dz * dz;
                if (d2 > r2) continue;
                int j = _sorted[k];
                if (j == self) continue;
                found[count] = j;
                foundD2[count] = d2;
                count++;
            }
        }

        return count;
    }

    // Cells of one row are contiguous in the sorted order, so a row's x range is one span.
    private int CellX(float x) => Math.Clamp((int)((x - _minX) * _inv), 0, _width - 1);

    private int CellZ(float z) => Math.Clamp((int)((z - _minZ) * _inv), 0, _height - 1);

    private void Grow(int n)
    {
        if (X.Length >= n) return;
        int cap = Math.Max(n, X.Length * 2);
        X = new float[cap];
        Z = new float[cap];
        VX = new float[cap];
        VZ = new float[cap];
        R = new float[cap];
        EndX = new float[cap];
        EndZ = new float[cap];
        Priority = new int[cap];
        Flags = new byte[cap];
        Found = new int[cap];
        FoundD2 = new float[cap];
        _cellOf = new int[cap];
        _sorted = new int[cap];
        _sx = new float[cap];
        _sz = new float[cap];
        // A fitted grid has at most about four cells an agent, so the cell table is sized with the agents:
        // armies spreading out over a battle then never grow it mid-battle.
        int cells = 4 * cap + 2048;
        if (_cellStart.Length < cells) _cellStart = new int[cells];
    }
}

/// <summary>Brings one agent up to date before the crowd's snapshot reads it.</summary>
internal interface IAgentPreparer
{
    void Prepare(NavAgent a);

    /// <summary>
    /// Does <see cref="Prepare"/> where that needs nothing but the agent and its own transform, on any thread;
    /// false, having changed nothing, when the agent needs <see cref="Prepare"/> on the calling thread.
    /// </summary>
    bool PrepareShared(NavAgent a);
}
