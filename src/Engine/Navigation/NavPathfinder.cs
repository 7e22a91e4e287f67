using System.Numerics;

namespace Bannerfall.Engine.Navigation;

/// <summary>
/// A* over the walkable grid (8 neighbours, no corner cutting, octile heuristic, binary heap),
/// followed by line-of-sight smoothing. Every buffer is sized to the grid once and reused;
/// generation counters stand in for clearing them.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Sqrt2 = 1.41421356f;
    private const int GoalSnapCells = 32;
    private const float HeuristicTieBreak = 1.001f;

    private readonly NavGrid _grid;
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _openGen = Array.Empty<int>();
    private int[] _closedGen = Array.Empty<int>();
    private int[] _heapPos = Array.Empty<int>();
    private float[] _f = Array.Empty<float>();
    private int[] _heap = Array.Empty<int>();
    private int[] _cellPath = Array.Empty<int>();
    private int _heapCount;
    private int _gen;

    public NavPathfinder(NavGrid grid) => _grid = grid;

    /// <summary>Cells expanded by the last search; for tests and tuning.</summary>
    public int LastExpanded { get; private set; }

    public void Resize()
    {
        int n = _grid.CellCount;
        if (_g.Length >= n) return;
        _g = new float[n];
        _parent = new int[n];
        _openGen = new int[n];
        _closedGen = new int[n];
        _heapPos = new int[n];
        _f = new float[n];
        _heap = new int[n];
        _cellPath = new int[n];
        _gen = 0;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the start point, the turning points and the end point.
    /// False when the start has no walkable ground near it. <paramref name="partial"/> is set when the
    /// target cannot be reached and the path ends at the nearest reachable point instead.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, out bool partial)
    {
        corners.Clear();
        partial = false;
        var grid = _grid;
        if (grid.IsEmpty) return false;

        int sx = grid.CellX(from.X), sz = grid.CellZ(from.Z);
        int start;
        Vector3 startPoint;
        if (grid.IsWalkable(sx, sz))
        {
            start = grid.Index(sx, sz);
            startPoint = new Vector3(from.X, grid.HeightAt(start), from.Z);
        }
        else if (!grid.NearestWalkable(from, GoalSnapCells * grid.CellSize, out start, out startPoint))
        {
            return false;
        }

        int tx = grid.CellX(to.X), tz = grid.CellZ(to.Z);
        int goal;
        Vector3 goalPoint;
        bool goalExact = grid.IsWalkable(tx, tz);
        if (goalExact)
        {
            goal = grid.Index(tx, tz);
            goalPoint = new Vector3(to.X, grid.HeightAt(goal), to.Z);
        }
        else if (!grid.NearestWalkable(to, GoalSnapCells * grid.CellSize, out goal, out goalPoint)
                 && !grid.NearestWalkable(to, float.MaxValue, out goal, out goalPoint))
        {
            // Nothing walkable anywhere: head for the reachable cell closest to the target.
            goal = -1;
            goalPoint = to;
        }

        // Clear line: no search.
        if (goal >= 0 && !grid.Raycast(startPoint.X, startPoint.Z, goalPoint.X, goalPoint.Z, out _))
        {
            corners.Add(startPoint);
            corners.Add(goalPoint);
            partial = !goalExact;
            return true;
        }

        int targetX = goal >= 0 ? goal % grid.Width : Math.Clamp(tx, 0, grid.Width - 1);
        int targetZ = goal >= 0 ? goal / grid.Width : Math.Clamp(tz, 0, grid.Height - 1);
        int end = Search(start, goal, targetX, targetZ);
        bool reached = end == goal && goal >= 0;
        if (!reached)
        {
            // Stop at the closest reachable cell, at the point of it nearest the target.
            var c = grid.CellCenter(end);
            float half = grid.CellSize * 0.499f;
            goalPoint = new Vector3(Math.Clamp(to.X, c.X - half, c.X + half), c.Y, Math.Clamp(to.Z, c.Z - half, c.Z + half));
        }

        partial = !reached || !goalExact;
        BuildCorners(start, end, startPoint, goalPoint, corners);
        return true;
    }

    private float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int mn = Math.Min(dx, dz);
        // Scaled up a hair so near-equal routes stop tying: far fewer expansions, at most 0.1% longer.
        return (dx + dz + (Sqrt2 - 2f) * mn) * HeuristicTieBreak;
    }

    /// <summary>The goal cell when reached, otherwise the expanded cell nearest the target.</summary>
    private int Search(int start, int goal, int gx, int gz)
    {
        var grid = _grid;
        int w = grid.Width, h = grid.Height;
        if (++_gen == int.MaxValue)
        {
            Array.Clear(_openGen);
            Array.Clear(_closedGen);
            _gen = 1;
        }

        int gen = _gen;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _openGen[start] = gen;
        float h0 = Heuristic(start % w, start / w, gx, gz);
        _f[start] = h0;
        Push(start);

        int best = start;
        float bestH = h0, bestG = 0f;
        int expanded = 0;
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (cur == goal)
            {
                best = cur;
                break;
            }

            _closedGen[cur] = gen;
            expanded++;
            int cz = cur / w, cx = cur - cz * w;
            float gc = _g[cur];
            float hc = _f[cur] - gc;
            if (hc < bestH || (hc == bestH && gc < bestG))
            {
                best = cur;
                bestH = hc;
                bestG = gc;
            }

            bool openW = cx > 0 && grid.IsWalkable(cur - 1);
            bool openE = cx < w - 1 && grid.IsWalkable(cur + 1);
            bool openS = cz > 0 && grid.IsWalkable(cur - w);
            bool openN = cz < h - 1 && grid.IsWalkable(cur + w);
            if (openW) Relax(cur - 1, cx - 1, cz, cur, gc + 1f, gx, gz, gen);
            if (openE) Relax(cur + 1, cx + 1, cz, cur, gc + 1f, gx, gz, gen);
            if (openS) Relax(cur - w, cx, cz - 1, cur, gc + 1f, gx, gz, gen);
            if (openN) Relax(cur + w, cx, cz + 1, cur, gc + 1f, gx, gz, gen);
            if (openW && openS && grid.IsWalkable(cur - w - 1)) Relax(cur - w - 1, cx - 1, cz - 1, cur, gc + Sqrt2, gx, gz, gen);
            if (openE && openS && grid.IsWalkable(cur - w + 1)) Relax(cur - w + 1, cx + 1, cz - 1, cur, gc + Sqrt2, gx, gz, gen);
            if (openW && openN && grid.IsWalkable(cur + w - 1)) Relax(cur + w - 1, cx - 1, cz + 1, cur, gc + Sqrt2, gx, gz, gen);
            if (openE && openN && grid.IsWalkable(cur + w + 1)) Relax(cur + w + 1, cx + 1, cz + 1, cur, gc + Sqrt2, gx, gz, gen);
        }

        LastExpanded = expanded;
        return best;
    }

    private void Relax(int n, int nx, int nz, int from, float g, int gx, int gz, int gen)
    {
        if (_closedGen[n] == gen) return;
        if (_openGen[n] == gen)
        {
            if (g >= _g[n]) return;
            _f[n] = _f[n] - _g[n] + g;
            _g[n] = g;
            _parent[n] = from;
            SiftUp(_heapPos[n]);
            return;
        }

        _openGen[n] = gen;
        _g[n] = g;
        _parent[n] = from;
        _f[n] = g + Heuristic(nx, nz, gx, gz);
        Push(n);
    }

    // Lower f first; on ties the deeper node (higher g), which keeps searches narrow and ordered.
    private bool Less(int a, int b) => _f[a] < _f[b] || (_f[a] == _f[b] && (_g[a] > _g[b] || (_g[a] == _g[b] && a < b)));

    private void Push(int n)
    {
        int i = _heapCount++;
        _heap[i] = n;
        _heapPos[n] = i;
        SiftUp(i);
    }

    private int Pop()
    {
        int top = _heap[0];
        int last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapPos[last] = 0;
            SiftDown(0);
        }

        return top;
    }

    private void SiftUp(int i)
    {
        int n = _heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            int pn = _heap[p];
            if (!Less(n, pn)) break;
            _heap[i] = pn;
            _heapPos[pn] = i;
            i = p;
        }

        _heap[i] = n;
        _heapPos[n] = i;
    }

    private void SiftDown(int i)
    {
        int n = _heap[i];
        int count = _heapCount;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= count) break;
            int r = l + 1;
            int c = r < count && Less(_heap[r], _heap[l]) ? r : l;
            if (!Less(_heap[c], n)) break;
            _heap[i] = _heap[c];
            _heapPos[_heap[i]] = i;
            i = c;
        }

        _heap[i] = n;
        _heapPos[n] = i;
    }

    private void BuildCorners(int start, int end, Vector3 startPoint, Vector3 endPoint, List<Vector3> corners)
    {
        var grid = _grid;
        int count = 0;
        for (int c = end; c != -1; c = _parent[c]) _cellPath[count++] = c;
        // _cellPath runs end → start; walk it backwards.
        corners.Add(startPoint);
        var anchor = startPoint;
        int lastVisible = -1;
        for (int k = count - 2; k >= 0; k--)
        {
            bool isLast = k == 0;
            if (!isLast)
            {
                // Only turning cells can be corners; skip the inside of straight runs.
                int prev = _cellPath[k + 1], cur = _cellPath[k], next = _cellPath[k - 1];
                if (cur - prev == next - cur) continue;
            }

            var p = isLast ? endPoint : grid.CellCenter(_cellPath[k]);
            if (!grid.Raycast(anchor.X, anchor.Z, p.X, p.Z, out _))
            {
                lastVisible = k;
                continue;
            }

            if (lastVisible >= 0)
            {
                anchor = grid.CellCenter(_cellPath[lastVisible]);
                corners.Add(anchor);
            }
            else
            {
                // Not even the first turning cell is in sight (start point off-centre); take it as is.
                anchor = p;
                corners.Add(anchor);
                if (isLast) return;
            }

            lastVisible = k;
        }

        corners.Add(endPoint);
    }
}
