using System.Numerics;

namespace Bannerfall.Engine.Physics;

/// <summary>
/// Broad phase: a spatial hash of square cells on the ground plane (x, z). Colliders covering
/// too many cells (the ground, long walls) sit in a short list that every query visits. The bucket
/// table grows with the collider count, so big crowds do not pile many cells into one bucket.
/// </summary>
internal sealed class ColliderGrid
{
    private const int MinBuckets = 4096;
    private const int MaxCellsPerCollider = 64;
    private const int MaxCellsPerBoxQuery = 2048;
    private const int CoordLimit = 1 << 20;
    private const int FirstBucketSize = 4;

    private readonly float _cellSize;
    private readonly float _inv;
    private GridEntry[][] _items = new GridEntry[MinBuckets][];
    private int[] _counts = new int[MinBuckets];
    private int _bucketMask = MinBuckets - 1;
    private readonly List<Collider> _large = new();
    private readonly List<Collider> _members = new();
    private Stack<GridEntry[]>?[] _spares = new Stack<GridEntry[]>?[32];
    private readonly int[] _made = new int[32];
    private int _stockedFor;
    private AxisBox _extent;
    private int _stamp;

    public ColliderGrid(float cellSize)
    {
        _cellSize = cellSize;
        _inv = 1f / cellSize;
    }

    public int Count => _members.Count;

    public void Insert(Collider c)
    {
        if (_members.Count >= _counts.Length) Rehash(_counts.Length * 4);
        _extent = _members.Count == 0 ? c.CachedBounds : _extent.Union(c.CachedBounds);
        c.GridMemberSlot = _members.Count;
        _members.Add(c);
        c.InGrid = true;
        Place(c);
        if (_members.Count > _stockedFor) Stock(_members.Count + _members.Count / 4);
    }

    // Bucket arrays by size class, made while colliders join (at load and placement) rather than when a crowd
    // packs tighter mid-battle than ever before. A bucket holds an array of n slots only while it has more than
    // n/4 colliders (it hands it back for a smaller one below that), so m colliders, each in one cell, need at
    // most 4m/n arrays of n: for m colliders the stock is 2m arrays of 4, m/2 of 8, m/4 of 16 and so on up to
    // 512, 36 slots a collider. Buckets denser than that are rare enough to make their arrays when they come.
    private const int StockedClasses = 8;

    private void Stock(int members)
    {
        _stockedFor = members;
        int k0 = BitOperations.Log2(FirstBucketSize);
        for (int k = k0; k < k0 + StockedClasses; k++)
        {
            // A spread-out crowd has every collider alone, a third of them across two cells or more.
            int want = k == k0 ? 2 * members : Math.Max(1, members >> (k - k0));
            var stack = _spares[k] ??= new Stack<GridEntry[]>();
            stack.EnsureCapacity(Math.Max(want, _made[k]));
            for (; _made[k] < want; _made[k]++) stack.Push(new GridEntry[1 << k]);
        }
    }

    // Four times the buckets, every collider placed again; the old bucket arrays are reused.
    private void Rehash(int buckets)
    {
        var oldItems = _items;
        _items = new GridEntry[buckets][];
        _counts = new int[buckets];
        _bucketMask = buckets - 1;
        for (int i = 0; i < oldItems.Length; i++)
        {
            var arr = oldItems[i];
            if (arr == null) continue;
            Array.Clear(arr);
            _items[i] = arr;
        }

        _large.Clear();
        foreach (var m in _members) Place(m);
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        int slot = c.GridMemberSlot;
        int last = _members.Count - 1;
        var moved = _members[last];
        _members[slot] = moved;
        moved.GridMemberSlot = slot;
        _members.RemoveAt(last);
        c.GridMemberSlot = -1;
        Unplace(c);
    }

    /// <summary>Call after <see cref="Collider.CachedBounds"/> changed.</summary>
    /// <summary>
    /// True when <paramref name="c"/>'s fresh bounds cover the cells it sits in already, so <see cref="Move"/> would
    /// only widen the extent. Reads the grid without changing it, so threads may ask side by side.
    /// </summary>
    public bool KeepsCells(Collider c)
    {
        CellRange(c.CachedBounds, out int x0, out int z0, out int x1, out int z1);
        return x0 == c.GridX0 && z0 == c.GridZ0 && x1 == c.GridX1 && z1 == c.GridZ1;
    }

    /// <summary>Widens the extent the queries clip to by bounds worked out elsewhere.</summary>
    public void Widen(in AxisBox bounds) => _extent = _extent.Union(bounds);

    public void Move(Collider c)
    {
        _extent = _extent.Union(c.CachedBounds);
        CellRange(c.CachedBounds, out int x0, out int z0, out int x1, out int z1);
        if (x0 == c.GridX0 && z0 == c.GridZ0 && x1 == c.GridX1 && z1 == c.GridZ1) return;
        Unplace(c);
        Place(c);
    }

    private void Place(Collider c)
    {
        CellRange(c.CachedBounds, out c.GridX0, out c.GridZ0, out c.GridX1, out c.GridZ1);
        long cells = (long)(c.GridX1 - c.GridX0 + 1) * (c.GridZ1 - c.GridZ0 + 1);
        c.GridLarge = cells > MaxCellsPerCollider;
        if (c.GridLarge)
        {
            _large.Add(c);
            return;
        }

        if (c.GridSlots.Length < cells) c.GridSlots = new int[Math.Max(cells, 2 * c.GridSlots.Length)];
        int cell = 0;
        for (int x = c.GridX0; x <= c.GridX1; x++)
            for (int z = c.GridZ0; z <= c.GridZ1; z++)
                AddToBucket(Bucket(x, z), c, cell++);
    }

    private void Unplace(Collider c)
    {
        if (c.GridLarge)
        {
            _large.Remove(c);
            return;
        }

        int cell = 0;
        for (int x = c.GridX0; x <= c.GridX1; x++)
            for (int z = c.GridZ0; z <= c.GridZ1; z++)
                RemoveFromBucket(Bucket(x, z), c.GridSlots[cell++]);
    }

    public void Clear()
    {
        Array.Clear(_counts);
        foreach (var arr in _items)
            if (arr != null) Array.Clear(arr);
        foreach (var c in _members) c.InGrid = false;
        _members.Clear();
        _large.Clear();
    }

    /// <summary>Visits each collider whose cells meet <paramref name="box"/> once.</summary>
    public void VisitBox<T>(in AxisBox box, ref T visitor) where T : struct, IColliderVisitor
    {
        int stamp = ++_stamp;
        for (int i = 0; i < _large.Count; i++)
        {
            var c = _large[i];
            c.GridStamp = stamp;
            if (!visitor.Visit(c)) return;
        }

        if (_members.Count == _large.Count) return;
        CellRange(box, out int x0, out int z0, out int x1, out int z1);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > MaxCellsPerBoxQuery)
        {
            for (int i = 0; i < _members.Count; i++)
            {
                var c = _members[i];
                if (c.GridStamp == stamp) continue;
                c.GridStamp = stamp;
                if (!visitor.Visit(c)) return;
            }

            return;
        }

        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (!VisitBucket(Bucket(x, z), stamp, ref visitor)) return;
    }

    /// <summary>
    /// Walks the cells along a ray in order of distance (each widened by <paramref name="inflate"/>
    /// for swept shapes), stopping once a cell starts beyond the visitor's limit.
    /// </summary>
    public void VisitRay<T>(Vector3 origin, Vector3 dir, float maxDistance, float inflate, ref T visitor) where T : struct, IColliderVisitor
    {
        int stamp = ++_stamp;
        for (int i = 0; i < _large.Count; i++)
        {
            var c = _large[i];
            c.GridStamp = stamp;
            if (!visitor.Visit(c)) return;
        }

        if (_members.Count == _large.Count) return;
        var inv = new Vector3(SafeInv(dir.X), SafeInv(dir.Y), SafeInv(dir.Z));
        if (!_extent.Expanded(inflate).RayRange(origin, inv, maxDistance, out float t0, out float t1)) return;

        var p = origin + dir * t0;
        int ix = Cell(p.X), iz = Cell(p.Z);
        int k = inflate > 0f ? (int)MathF.Ceiling(inflate * _inv) : 0;
        int stepX = dir.X > 0f ? 1 : -1, stepZ = dir.Z > 0f ? 1 : -1;
        float tMaxX = MathF.Abs(dir.X) < 1e-9f ? float.PositiveInfinity : t0 + ((ix + (stepX > 0 ? 1 : 0)) * _cellSize - p.X) / dir.X;
        float tMaxZ = MathF.Abs(dir.Z) < 1e-9f ? float.PositiveInfinity : t0 + ((iz + (stepZ > 0 ? 1 : 0)) * _cellSize - p.Z) / dir.Z;
        float dX = MathF.Abs(dir.X) < 1e-9f ? float.PositiveInfinity : _cellSize / MathF.Abs(dir.X);
        float dZ = MathF.Abs(dir.Z) < 1e-9f ? float.PositiveInfinity : _cellSize / MathF.Abs(dir.Z);
        float tCell = t0;
        while (tCell <= t1 && tCell <= visitor.Limit)
        {
            for (int x = ix - k; x <= ix + k; x++)
                for (int z = iz - k; z <= iz + k; z++)
                    if (!VisitBucket(Bucket(x, z), stamp, ref visitor)) return;

            if (tMaxX < tMaxZ)
            {
                tCell = tMaxX;
                tMaxX += dX;
                ix += stepX;
            }
            else
            {
                if (float.IsPositiveInfinity(tMaxZ)) break;
                tCell = tMaxZ;
                tMaxZ += dZ;
                iz += stepZ;
            }
        }
    }

    private bool VisitBucket<T>(int bucket, int stamp, ref T visitor) where T : struct, IColliderVisitor
    {
        var arr = _items[bucket];
        int n = _counts[bucket];
        for (int i = 0; i < n; i++)
        {
            var c = arr[i].Collider;
            if (c.GridStamp == stamp) continue;
            c.GridStamp = stamp;
            if (!visitor.Visit(c)) return false;
        }

        return true;
    }

    private void AddToBucket(int bucket, Collider c, int cell)
    {
        var arr = _items[bucket];
        int n = _counts[bucket];
        if (arr == null) _items[bucket] = arr = TakeSpare(FirstBucketSize);
        else if (n == arr.Length)
        {
            var bigger = TakeSpare(n * 2);
            Array.Copy(arr, bigger, n);
            Array.Clear(arr);
            GiveSpare(arr);
            _items[bucket] = arr = bigger;
        }

        arr[n] = new GridEntry(c, cell);
        c.GridSlots[cell] = n;
        _counts[bucket] = n + 1;
    }

    // Each collider knows where it sits in each of its buckets, so leaving one is a swap with the bucket's last
    // entry rather than a search: pooled units stacked in one spot would otherwise make a crowd's first
    // placement cost the square of its size.
    private void RemoveFromBucket(int bucket, int slot)
    {
        var arr = _items[bucket];
        int n = _counts[bucket] - 1;
        if (slot != n)
        {
            var moved = arr[n];
            arr[slot] = moved;
            moved.Collider.GridSlots[moved.Cell] = slot;
        }

        arr[n] = default;
        _counts[bucket] = n;
        // An emptied bucket hands its array on: a crowd marching over new ground reuses the arrays it left
        // behind instead of making new ones.
        if (n == 0)
        {
            _items[bucket] = null!;
            GiveSpare(arr);
        }
        else if (n <= arr.Length / 4 && arr.Length > FirstBucketSize)
        {
            ShrinkBucket(bucket, arr, n);
        }
    }

    // A bucket a crowd has left holds a small array again, in the same order, when a spare is at hand: the big
    // ones go back to the stock for the next crowded bucket instead of sitting in thinned-out ones.
    private void ShrinkBucket(int bucket, GridEntry[] arr, int n)
    {
        int k = BitOperations.Log2((uint)arr.Length) - 1;
        if (k >= _spares.Length || _spares[k] is not { Count: > 0 } stack) return;
        var smaller = stack.Pop();
        Array.Copy(arr, smaller, n);
        Array.Clear(arr, 0, n);
        GiveSpare(arr);
        _items[bucket] = smaller;
    }

    // Bucket arrays are powers of two from FirstBucketSize up; spares are kept by size.
    private GridEntry[] TakeSpare(int size)
    {
        int k = BitOperations.Log2((uint)size);
        if (k < _spares.Length && _spares[k] is { Count: > 0 } stack) return stack.Pop();
        if (k < _made.Length) _made[k]++;
        return new GridEntry[size];
    }

    private void GiveSpare(GridEntry[] arr)
    {
        int k = BitOperations.Log2((uint)arr.Length);
        if (k >= _spares.Length)
        {
            Array.Resize(ref _spares, k + 1);
        }

        var stack = _spares[k] ??= new Stack<GridEntry[]>();
        // The stack never holds more arrays than were made of this size; room for those was kept when they were made.
        if (k < _made.Length && stack.Count == stack.Capacity) stack.EnsureCapacity(Math.Max(_made[k], stack.Count + 1));
        stack.Push(arr);
    }

    private void CellRange(in AxisBox b, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(b.Min.X);
        z0 = Cell(b.Min.Z);
        x1 = Cell(b.Max.X);
        z1 = Cell(b.Max.Z);
    }

    private int Cell(float v)
    {
        float c = MathF.Floor(v * _inv);
        if (!(c > -CoordLimit)) return -CoordLimit;
        if (c > CoordLimit) return CoordLimit;
        return (int)c;
    }

    private int Bucket(int x, int z) => (int)(((uint)(x * 73856093) ^ (uint)(z * 19349663)) & (uint)_bucketMask);

    private readonly record struct GridEntry(Collider Collider, int Cell);

    private static float SafeInv(float v) => MathF.Abs(v) < 1e-12f ? (v < 0f ? -1e30f : 1e30f) : 1f / v;
}
