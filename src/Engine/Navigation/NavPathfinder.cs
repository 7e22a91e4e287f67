using System.Numerics;

namespace Bannerfall.Engine.Navigation;

/// <summary>
/// A* over the walkable grid (8 neighbours, no corner cutting, octile heuristic, binary heap),
/// followed by line-of-sight smoothing. Every buffer is sized to the grid once and reused;
/// generation counters stand in for clearing them. The walkable cells are labelled by connected
/// region (again only after the grid changed), so a target in another region is known to be
/// unreachable at once and the search goes straight to the nearest reachable cell instead of
/// flooding the whole region; a cap on expansions bounds any search.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Sqrt2 = 1.41421356f;
    private const int GoalSnapCells = 32;
    private const float HeuristicTieBreak = 1.001f;

    /// <summary>Expansions after which a search gives up and heads for the best cell so far.</summary>
    public const int MaxExpansions = 20000;

    private readonly NavGrid _grid;
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _openGen = Array.Empty<int>();
    private int[] _closedGen = Array.Empty<int>();
    private int[] _heapPos = Array.Empty<int>();
    private float[] _f = Array.Empty<float>();
    private int[] _heap = Array.Empty<int>();
    private int[] _cellPath = Array.Empty<int>();
    private int[] _region = Array.Empty<int>();
    private int[] _queue = Array.Empty<int>();
    private int _regionRevision = -1;
    private readonly DistanceField[] _fields = [new(), new(), new(), new()];
    private int _fieldClock;

    // Distance fields kept at once, and how often one goal is asked for before its field pays.
    private const int FieldSlots = 4;
    private const int FieldAfterRequests = 8;

    private sealed class DistanceField
    {
        public int Goal = -1;
        public int Revision = -1;
        public int Requests;
        public int LastUse;
        public bool Built;
        public float[] Distance = Array.Empty<float>();
    }
    private int _heapCount;
    private int _gen;

    /// <summary>
    /// Cells a shared field floods per request for its goal: a field over a big level is built a share at a time,
    /// over the requests of the walkers heading there, so no one frame pays for all of it.
    /// </summary>
    public const int FieldStepExpansions = 12000;

    // The field being built, with a heap of its own, so the searches that run meanwhile leave it be.
    private DistanceField? _building;
    private int[] _fieldHeap = Array.Empty<int>();
    private int[] _fieldHeapPos = Array.Empty<int>();
    private byte[] _fieldState = Array.Empty<byte>();
    private int _fieldHeapCount;
    private const byte FieldOpen = 1;
    private const byte FieldClosed = 2;

    public NavPathfinder(NavGrid grid) => _grid = grid;

    /// <summary>Cells expanded by the last path request (its search, or its share of a shared field); for tests and tuning.</summary>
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
        _region = new int[n];
        _queue = new int[n];
        _regionRevision = -1;
        // Made with the grid, so sharing a field never allocates during play.
        for (int i = 0; i < FieldSlots; i++) _fields[i] = new DistanceField { Distance = new float[n] };
        _fieldHeap = new int[n];
        _fieldHeapPos = new int[n];
        _fieldState = new byte[n];
        _building = null;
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
        LastExpanded = 0;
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

        // A target walled off from the start: the nearest cell of the start's region stands in for it.
        bool walledOff = false;
        if (goal >= 0)
        {
            EnsureRegions();
            if (_region[start] != _region[goal])
            {
                goal = NearestInRegion(_region[start], goal % grid.Width, goal / grid.Width);
                walledOff = true;
                var c = grid.CellCenter(goal);
                float half = grid.CellSize * 0.499f;
                goalPoint = new Vector3(Math.Clamp(to.X, c.X - half, c.X + half), c.Y, Math.Clamp(to.Z, c.Z - half, c.Z + half));
            }
        }

        // Clear line: no search.
        if (goal >= 0 && !grid.Raycast(startPoint.X, startPoint.Z, goalPoint.X, goalPoint.Z, out _))
        {
            corners.Add(startPoint);
            corners.Add(goalPoint);
            partial = !goalExact || walledOff;
            return true;
        }

        // Many walkers heading for one place (a gate, the castle) share one distance field to it.
        if (goal >= 0 && TryFieldPath(start, goal, out int fieldCount))
        {
            partial = !goalExact || walledOff;
            BuildCorners(fieldCount, startPoint, goalPoint, corners);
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

        partial = !reached || !goalExact || walledOff;
        int count = 0;
        for (int c = end; c != -1; c = _parent[c]) _cellPath[count++] = c;
        BuildCorners(count, startPoint, goalPoint, corners);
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
            if (++expanded > MaxExpansions) break;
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

        LastExpanded += expanded;
        return best;
    }

    // A path to the goal down its distance field, into _cellPath (end first); false while the goal has no field yet.
    private bool TryFieldPath(int start, int goal, out int count)
    {
        count = 0;
        var field = FieldFor(goal);
        if (field == null) return false;
        var dist = field.Distance;
        if (float.IsPositiveInfinity(dist[start])) return false;

        var grid = _grid;
        int w = grid.Width, h = grid.Height;
        int cur = start;
        int n = 0;
        // Collected start first, then reversed to the end-first order the corner builder reads.
        while (true)
        {
            _cellPath[n++] = cur;
            if (cur == goal || n >= _cellPath.Length) break;
            int cz = cur / w, cx = cur - cz * w;
            int next = -1;
            float here = dist[cur], best = float.PositiveInfinity;
            bool openW = cx > 0 && grid.IsWalkable(cur - 1);
            bool openE = cx < w - 1 && grid.IsWalkable(cur + 1);
            bool openS = cz > 0 && grid.IsWalkable(cur - w);
            bool openN = cz < h - 1 && grid.IsWalkable(cur + w);
            Downhill(dist, here, cur - 1, openW, 1f, ref best, ref next);
            Downhill(dist, here, cur + 1, openE, 1f, ref best, ref next);
            Downhill(dist, here, cur - w, openS, 1f, ref best, ref next);
            Downhill(dist, here, cur + w, openN, 1f, ref best, ref next);
            Downhill(dist, here, cur - w - 1, openW && openS && grid.IsWalkable(cur - w - 1), Sqrt2, ref best, ref next);
            Downhill(dist, here, cur - w + 1, openE && openS && grid.IsWalkable(cur - w + 1), Sqrt2, ref best, ref next);
            Downhill(dist, here, cur + w - 1, openW && openN && grid.IsWalkable(cur + w - 1), Sqrt2, ref best, ref next);
            Downhill(dist, here, cur + w + 1, openE && openN && grid.IsWalkable(cur + w + 1), Sqrt2, ref best, ref next);
            if (next < 0) return false;
            cur = next;
        }

        Array.Reverse(_cellPath, 0, n);
        count = n;
        return true;
    }

    // The neighbour nearer the goal through which the way is shortest.
    private static void Downhill(float[] dist, float here, int cell, bool open, float step, ref float best, ref int next)
    {
        if (!open || !(dist[cell] < here)) return;
        float d = dist[cell] + step;
        if (d < best)
        {
            best = d;
            next = cell;
        }
    }

    // The goal's field when it is asked for often enough in the current grid; built on that request.
    private DistanceField? FieldFor(int goal)
    {
        int revision = _grid.Revision;
        int clock = ++_fieldClock;
        DistanceField? slot = null, oldest = null;
        foreach (var f in _fields)
        {
            if (f.Goal == goal)
            {
                slot = f;
                break;
            }

            if (oldest == null || f.LastUse < oldest.LastUse) oldest = f;
        }

        if (slot == null)
        {
            slot = oldest!;
            if (_building == slot) _building = null;
            slot.Goal = goal;
            slot.Revision = -1;
        }

        slot.LastUse = clock;
        if (slot.Revision != revision)
        {
            if (_building == slot) _building = null;
            slot.Revision = revision;
            slot.Requests = 0;
            slot.Built = false;
        }

        if (slot.Built) return slot;
        if (++slot.Requests < FieldAfterRequests) return null;
        // One field is built at a time; one for ground that has changed since is given up.
        if (_building != null && _building.Revision != revision) _building = null;
        if (_building != null && _building != slot)
        {
            // Another goal's field is under way: this request floods a share of it, so it is finished even when
            // nobody heads for that goal any more, and this goal's turn comes.
            if (AdvanceField())
            {
                _building.Built = true;
                _building = null;
            }

            return null;
        }

        if (_building == null) StartField(slot);
        if (!AdvanceField()) return null;
        _building = null;
        slot.Built = true;
        return slot;
    }

    // Dijkstra outwards from the goal over the whole region (the search without heuristic, goal or cap), begun.
    private void StartField(DistanceField field)
    {
        int n = _grid.CellCount;
        var dist = field.Distance;
        Array.Fill(dist, float.PositiveInfinity, 0, n);
        Array.Clear(_fieldState, 0, n);
        _fieldHeapCount = 0;
        dist[field.Goal] = 0f;
        _fieldState[field.Goal] = FieldOpen;
        FieldPush(field.Goal, dist);
        _building = field;
    }

    // Floods up to FieldStepExpansions more cells of the field being built; true once it is whole.
    private bool AdvanceField()
    {
        var grid = _grid;
        int w = grid.Width, h = grid.Height;
        var dist = _building!.Distance;
        int expanded = 0;
        while (_fieldHeapCount > 0)
        {
            if (expanded == FieldStepExpansions)
            {
                LastExpanded += expanded;
                return false;
            }

            int cur = FieldPop(dist);
            _fieldState[cur] = FieldClosed;
            expanded++;
            int cz = cur / w, cx = cur - cz * w;
            float gc = dist[cur];
            bool openW = cx > 0 && grid.IsWalkable(cur - 1);
            bool openE = cx < w - 1 && grid.IsWalkable(cur + 1);
            bool openS = cz > 0 && grid.IsWalkable(cur - w);
            bool openN = cz < h - 1 && grid.IsWalkable(cur + w);
            if (openW) FieldRelax(cur - 1, gc + 1f, dist);
            if (openE) FieldRelax(cur + 1, gc + 1f, dist);
            if (openS) FieldRelax(cur - w, gc + 1f, dist);
            if (openN) FieldRelax(cur + w, gc + 1f, dist);
            if (openW && openS && grid.IsWalkable(cur - w - 1)) FieldRelax(cur - w - 1, gc + Sqrt2, dist);
            if (openE && openS && grid.IsWalkable(cur - w + 1)) FieldRelax(cur - w + 1, gc + Sqrt2, dist);
            if (openW && openN && grid.IsWalkable(cur + w - 1)) FieldRelax(cur + w - 1, gc + Sqrt2, dist);
            if (openE && openN && grid.IsWalkable(cur + w + 1)) FieldRelax(cur + w + 1, gc + Sqrt2, dist);
        }

        LastExpanded += expanded;
        return true;
    }

    private void FieldRelax(int n, float g, float[] dist)
    {
        byte state = _fieldState[n];
        if (state == FieldClosed) return;
        if (state == FieldOpen)
        {
            if (g >= dist[n]) return;
            dist[n] = g;
            FieldSiftUp(_fieldHeapPos[n], dist);
            return;
        }

        _fieldState[n] = FieldOpen;
        dist[n] = g;
        FieldPush(n, dist);
    }

    // Nearer first; on ties the lower cell, as the search orders them.
    private static bool FieldLess(int a, int b, float[] dist) => dist[a] < dist[b] || (dist[a] == dist[b] && a < b);

    private void FieldPush(int n, float[] dist)
    {
        int i = _fieldHeapCount++;
        _fieldHeap[i] = n;
        _fieldHeapPos[n] = i;
        FieldSiftUp(i, dist);
    }

    private int FieldPop(float[] dist)
    {
        var heap = _fieldHeap;
        int top = heap[0];
        int last = heap[--_fieldHeapCount];
        if (_fieldHeapCount == 0) return top;
        int i = 0, count = _fieldHeapCount;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= count) break;
            int r = l + 1;
            int c = r < count && FieldLess(heap[r], heap[l], dist) ? r : l;
            if (!FieldLess(heap[c], last, dist)) break;
            heap[i] = heap[c];
            _fieldHeapPos[heap[i]] = i;
            i = c;
        }

        heap[i] = last;
        _fieldHeapPos[last] = i;
        return top;
    }

    private void FieldSiftUp(int i, float[] dist)
    {
        var heap = _fieldHeap;
        int n = heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            int pn = heap[p];
            if (!FieldLess(n, pn, dist)) break;
            heap[i] = pn;
            _fieldHeapPos[pn] = i;
            i = p;
        }

        heap[i] = n;
        _fieldHeapPos[n] = i;
    }

    // Labels every walkable cell with its 4-connected region (diagonal steps need both sides open, so
    // they join nothing new); 0 marks blocked cells.
    private void EnsureRegions()
    {
        var grid = _grid;
        if (_regionRevision == grid.Revision) return;
        _regionRevision = grid.Revision;
        int w = grid.Width, n = grid.CellCount;
        Array.Clear(_region, 0, n);
        int label = 0;
        for (int seed = 0; seed < n; seed++)
        {
            if (_region[seed] != 0 || !grid.IsWalkable(seed)) continue;
            label++;
            int head = 0, tail = 0;
            _queue[tail++] = seed;
            _region[seed] = label;
            while (head < tail)
            {
                int cur = _queue[head++];
                int cz = cur / w, cx = cur - cz * w;
                if (cx > 0) Flood(cur - 1, label, ref tail);
                if (cx < w - 1) Flood(cur + 1, label, ref tail);
                if (cz > 0) Flood(cur - w, label, ref tail);
                if (cz < grid.Height - 1) Flood(cur + w, label, ref tail);
            }
        }
    }

    private void Flood(int cell, int label, ref int tail)
    {
        if (_region[cell] != 0 || !_grid.IsWalkable(cell)) return;
        _region[cell] = label;
        _queue[tail++] = cell;
    }

    // The cell of the region nearest (by the search's own distance) to (gx, gz), ring by ring outwards,
    // stopping once no farther ring can hold a nearer cell.
    private int NearestInRegion(int region, int gx, int gz)
    {
        var grid = _grid;
        int w = grid.Width, h = grid.Height;
        int best = -1;
        float bestH = float.MaxValue;
        int maxRing = Math.Max(Math.Max(gx, w - 1 - gx), Math.Max(gz, h - 1 - gz));
        for (int r = 1; r <= maxRing; r++)
        {
            if (r * HeuristicTieBreak > bestH) break;
            for (int dz = -r; dz <= r; dz++)
            {
                int z = gz + dz;
                if ((uint)z >= (uint)h) continue;
                bool edgeRow = dz == -r || dz == r;
                for (int dx = -r; dx <= r; dx += edgeRow ? 1 : 2 * r)
                {
                    int x = gx + dx;
                    if ((uint)x >= (uint)w) continue;
                    int cell = z * w + x;
                    if (_region[cell] != region) continue;
                    float hc = Heuristic(x, z, gx, gz);
                    if (hc < bestH)
                    {
                        bestH = hc;
                        best = cell;
                    }
                }
            }
        }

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

    // _cellPath[0..count) runs from the end cell back to the start cell.
    private void BuildCorners(int count, Vector3 startPoint, Vector3 endPoint, List<Vector3> corners)
    {
        var grid = _grid;
        // Walk it backwards.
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
