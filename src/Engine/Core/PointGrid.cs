using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Points bucketed into a dense x/z grid by counting sort, for nearest-point searches ring by ring
/// outwards instead of scans over every point. The caller builds it once a frame from its own list
/// (<see cref="Begin"/>, <see cref="Add"/>, <see cref="End"/>) and answers "is this one eligible, and where
/// is it now" through a filter, so flags and positions are read live at query time; points may drift up
/// to a slack from where they were added. Buffers grow with the point count only, when points are added.
/// </summary>
public sealed class PointGrid
{
    private int[] _ids = Array.Empty<int>();
    private float[] _x = Array.Empty<float>();
    private float[] _z = Array.Empty<float>();
    private int[] _cellOf = Array.Empty<int>();
    private int[] _cellStart = Array.Empty<int>();
    private int[] _sorted = Array.Empty<int>();
    // The ids and build positions again in cell order, so a search runs along them instead of hopping.
    private int[] _sortedIds = Array.Empty<int>();
    private float[] _sortedX = Array.Empty<float>();
    private float[] _sortedZ = Array.Empty<float>();
    private int _count;
    private int _width, _height;
    private float _minX, _minZ, _cell, _inv;
    private float _preferredCell = 4f;

    public int Count => _count;

    /// <summary>Starts a new build with cells of about <paramref name="cellSize"/> metres.</summary>
    public void Begin(float cellSize)
    {
        _count = 0;
        _preferredCell = cellSize;
    }

    /// <summary>Room for <paramref name="count"/> points, made now (when the caller's list grows) rather than at the next build.</summary>
    public void Reserve(int count)
    {
        if (count > _ids.Length) Grow(Math.Max(64, Math.Max(count, _ids.Length * 2)));
    }

    public void Add(int id, Vector3 position)
    {
        if (_count == _ids.Length) Grow(Math.Max(64, _count * 2));
        _ids[_count] = id;
        _x[_count] = position.X;
        _z[_count] = position.Z;
        _count++;
    }

    public void End()
    {
        int n = _count;
        if (n == 0)
        {
            _width = _height = 0;
            return;
        }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            float x = _x[i], z = _z[i];
            if (!float.IsFinite(x) || !float.IsFinite(z)) continue;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minZ = MathF.Min(minZ, z);
            maxZ = MathF.Max(maxZ, z);
        }

        if (minX > maxX) minX = maxX = minZ = maxZ = 0f;
        float spanX = maxX - minX, spanZ = maxZ - minZ;
        float cell = FitCell(_preferredCell, spanX, spanZ, n);
        _cell = cell;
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
            int c = CellX(_x[i]) + CellZ(_z[i]) * _width;
            _cellOf[i] = c;
            _cellStart[c + 1]++;
        }

        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        for (int i = n - 1; i >= 0; i--) _sorted[--_cellStart[_cellOf[i] + 1]] = i;
        // _cellStart[c + 1] now holds the start of cell c; shift so cell c spans [start[c], start[c + 1]).
        for (int c = 0; c < cells; c++) _cellStart[c] = _cellStart[c + 1];
        _cellStart[cells] = n;
        for (int k = 0; k < n; k++)
        {
            int i = _sorted[k];
            _sortedIds[k] = _ids[i];
            _sortedX[k] = _x[i];
            _sortedZ[k] = _z[i];
        }
    }

    /// <summary>
    /// The preferred cell size, doubled until a dense grid over the span has at most about four cells a point:
    /// points scattered far apart would otherwise need a huge grid.
    /// </summary>
    internal static float FitCell(float preferred, float spanX, float spanZ, int points)
    {
        float cell = preferred;
        long maxCells = 4L * points + 1024;
        while ((long)((spanX / cell) + 1) * (long)((spanZ / cell) + 1) > maxCells) cell *= 2f;
        return cell;
    }

    /// <summary>
    /// The eligible point nearest <paramref name="from"/> in 3D, by live position, within a squared distance of
    /// <paramref name="maxDistanceSquared"/>; among equally near points the one with the larger id. -1 for none.
    /// </summary>
    public int Nearest<TFilter>(Vector3 from, float maxDistanceSquared, float slack, ref TFilter filter)
        where TFilter : struct, IPointFilter
    {
        if (_width == 0) return -1;
        int qx = CellX(from.X), qz = CellZ(from.Z);
        int best = -1;
        float bestD2 = maxDistanceSquared;
        int maxRing = Math.Max(Math.Max(qx, _width - 1 - qx), Math.Max(qz, _height - 1 - qz));
        for (int r = 0; r <= maxRing; r++)
        {
            // Every cell of ring r lies at least (r - 1) cells away from the query point.
            float reach = (r - 1) * _cell - slack;
            if (reach > 0f && reach * reach > bestD2) break;
            int z0 = qz - r, z1 = qz + r;
            for (int cz = Math.Max(0, z0); cz <= Math.Min(_height - 1, z1); cz++)
            {
                if (cz == z0 || cz == z1)
                {
                    ScanRow(cz, qx - r, qx + r, from, slack, ref best, ref bestD2, ref filter);
                }
                else
                {
                    ScanRow(cz, qx - r, qx - r, from, slack, ref best, ref bestD2, ref filter);
                    if (r > 0) ScanRow(cz, qx + r, qx + r, from, slack, ref best, ref bestD2, ref filter);
                }
            }
        }

        return best;
    }

    private void ScanRow<TFilter>(int cz, int x0, int x1, Vector3 from, float slack, ref int best, ref float bestD2, ref TFilter filter)
        where TFilter : struct, IPointFilter
    {
        x0 = Math.Max(0, x0);
        x1 = Math.Min(_width - 1, x1);
        if (x0 > x1) return;
        int row = cz * _width;
        int to = _cellStart[row + x1 + 1];
        var ids = _sortedIds;
        var xs = _sortedX;
        var zs = _sortedZ;
        // A point added further than the best so far plus the slack cannot be nearer now (its height only adds to
        // the distance): it is passed over without asking the filter where it stands. A hair over the slack, so
        // rounding never passes over one that ties the best.
        float reach = slack + 1e-3f;
        float passBeyond = PassBeyond(bestD2, reach);
        for (int k = _cellStart[row + x0]; k < to; k++)
        {
            float dx = xs[k] - from.X, dz = zs[k] - from.Z;
            if (dx * dx + dz * dz > passBeyond) continue;
            int id = ids[k];
            if (!filter.Accept(id, out var p)) continue;
            float d2 = Vector3.DistanceSquared(p, from);
            if (d2 < bestD2 || (d2 == bestD2 && (best < 0 || id > best)))
            {
                bestD2 = d2;
                best = id;
                passBeyond = PassBeyond(bestD2, reach);
            }
        }
    }

    private static float PassBeyond(float bestD2, float reach)
    {
        float r = MathF.Sqrt(bestD2) + reach;
        return r * r;
    }

    private int CellX(float x) => float.IsFinite(x) ? Math.Clamp((int)((x - _minX) * _inv), 0, _width - 1) : 0;

    private int CellZ(float z) => float.IsFinite(z) ? Math.Clamp((int)((z - _minZ) * _inv), 0, _height - 1) : 0;

    private void Grow(int capacity)
    {
        Array.Resize(ref _ids, capacity);
        Array.Resize(ref _x, capacity);
        Array.Resize(ref _z, capacity);
        _cellOf = new int[capacity];
        _sorted = new int[capacity];
        _sortedIds = new int[capacity];
        _sortedX = new float[capacity];
        _sortedZ = new float[capacity];
        // A fitted grid has at most about four cells a point (see FitCell), so the cell table is sized with the
        // points: armies spreading out over a battle then never grow it mid-battle.
        int cells = 4 * capacity + 2048;
        if (_cellStart.Length < cells) _cellStart = new int[cells];
    }
}

/// <summary>Says whether point <c>id</c> may be chosen, and where it stands now.</summary>
public interface IPointFilter
{
    bool Accept(int id, out Vector3 position);
}
