namespace Bannerfall.Engine.Navigation;

/// <summary>
/// Buckets agents by a coarse x/z cell each frame so neighbour queries touch only the 3×3 cells
/// around an agent. Rebuilt from scratch per step; arrays grow with the agent count only.
/// </summary>
internal sealed class AgentSpatialHash
{
    private const int TableSize = 4096;

    private readonly int[] _head = new int[TableSize];
    private int[] _next = Array.Empty<int>();
    private int[] _cellX = Array.Empty<int>();
    private int[] _cellZ = Array.Empty<int>();

    public AgentSpatialHash(float cellSize) => CellSize = cellSize;

    /// <summary>Neighbours up to this far apart are always found.</summary>
    public float CellSize { get; }

    public void Build(List<NavAgent> agents)
    {
        int n = agents.Count;
        if (_next.Length < n)
        {
            int cap = Math.Max(n, _next.Length * 2);
            _next = new int[cap];
            _cellX = new int[cap];
            _cellZ = new int[cap];
        }

        Array.Fill(_head, -1);
        float inv = 1f / CellSize;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (!a.InAvoidance)
            {
                _next[i] = -1;
                continue;
            }

            int cx = (int)MathF.Floor(a.SimPosition.X * inv);
            int cz = (int)MathF.Floor(a.SimPosition.Z * inv);
            _cellX[i] = cx;
            _cellZ[i] = cz;
            int b = Bucket(cx, cz);
            _next[i] = _head[b];
            _head[b] = i;
        }
    }

    public int CellXOf(float x) => (int)MathF.Floor(x / CellSize);

    public int CellZOf(float z) => (int)MathF.Floor(z / CellSize);

    /// <summary>First agent index in the bucket of cell (cx, cz), or -1; follow with <see cref="Next"/>.</summary>
    public int First(int cx, int cz) => _head[Bucket(cx, cz)];

    public int Next(int i) => _next[i];

    /// <summary>Buckets are shared by distant cells; callers keep only agents of the asked cell.</summary>
    public bool InCell(int i, int cx, int cz) => _cellX[i] == cx && _cellZ[i] == cz;

    private static int Bucket(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & (TableSize - 1);
}
