using System.Numerics;

namespace Bannerfall.Engine.Navigation;

/// <summary>
/// The baked walkable grid in x/z: which cells lie on a surface, which are blocked by static
/// obstacles, and how many carving obstacles cover each cell. Walkable = on a surface, not
/// statically blocked, not carved.
/// </summary>
internal sealed class NavGrid
{
    private byte[] _surface = Array.Empty<byte>();
    private ushort[] _static = Array.Empty<ushort>();
    private ushort[] _carve = Array.Empty<ushort>();
    private float[] _height = Array.Empty<float>();

    public int Width { get; private set; }

    /// <summary>Bumped whenever any cell's walkability may have changed; caches over the grid compare it.</summary>
    public int Revision { get; private set; }

    public int Height { get; private set; }

    public float CellSize { get; private set; } = 0.5f;

    public float MinX { get; private set; }

    public float MinZ { get; private set; }

    public int CellCount => Width * Height;

    public bool IsEmpty => Width == 0 || Height == 0;

    /// <summary>Sizes the grid to cover the rectangle; every cell starts off-surface.</summary>
    public void Reset(float minX, float minZ, float maxX, float maxZ, float cellSize)
    {
        Revision++;
        CellSize = cellSize;
        MinX = minX;
        MinZ = minZ;
        Width = Math.Max(0, (int)MathF.Ceiling((maxX - minX) / cellSize - 1e-4f));
        Height = Math.Max(0, (int)MathF.Ceiling((maxZ - minZ) / cellSize - 1e-4f));
        int n = Width * Height;
        if (_surface.Length < n)
        {
            _surface = new byte[n];
            _static = new ushort[n];
            _carve = new ushort[n];
            _height = new float[n];
        }
        else
        {
            Array.Clear(_surface, 0, n);
            Array.Clear(_static, 0, n);
            Array.Clear(_carve, 0, n);
            Array.Clear(_height, 0, n);
        }
    }

    public void Clear() => Reset(0f, 0f, 0f, 0f, CellSize);

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height;

    public int CellX(float worldX) => (int)MathF.Floor((worldX - MinX) / CellSize);

    public int CellZ(float worldZ) => (int)MathF.Floor((worldZ - MinZ) / CellSize);

    public int Index(int x, int z) => z * Width + x;

    public float CenterX(int x) => MinX + (x + 0.5f) * CellSize;

    public float CenterZ(int z) => MinZ + (z + 0.5f) * CellSize;

    public Vector3 CellCenter(int index)
    {
        int z = index / Width;
        int x = index - z * Width;
        return new Vector3(CenterX(x), _height[index], CenterZ(z));
    }

    public bool IsWalkable(int index) => _surface[index] != 0 && _static[index] == 0 && _carve[index] == 0;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && IsWalkable(Index(x, z));

    public bool IsWalkableAt(float worldX, float worldZ) => IsWalkable(CellX(worldX), CellZ(worldZ));

    public bool IsOnSurface(int index) => _surface[index] != 0;

    public float HeightAt(int index) => _height[index];

    public void MarkSurface(int index, float height)
    {
        _surface[index] = 1;
        _height[index] = height;
        Revision++;
    }

    /// <summary>Adds (+1) or removes (-1) one static obstacle; true when the cell's walkability changed.</summary>
    public bool AddStatic(int index, int delta)
    {
        bool before = IsWalkable(index);
        _static[index] = (ushort)Math.Clamp(_static[index] + delta, 0, ushort.MaxValue);
        if (before == IsWalkable(index)) return false;
        Revision++;
        return true;
    }

    /// <summary>Adds (+1) or removes (-1) one carving obstacle; true when the cell's walkability changed.</summary>
    public bool AddCarve(int index, int delta)
    {
        bool before = IsWalkable(index);
        int v = _carve[index] + delta;
        _carve[index] = (ushort)Math.Clamp(v, 0, ushort.MaxValue);
        if (before == IsWalkable(index)) return false;
        Revision++;
        return true;
    }

    /// <summary>
    /// Walks the cells under the segment; true when it meets a non-walkable cell (or slips between
    /// two diagonal blocked cells). <paramref name="hitT"/> is the fraction along the segment where it stopped.
    /// </summary>
    public bool Raycast(float fx, float fz, float tx, float tz, out float hitT)
    {
        int x = CellX(fx), z = CellZ(fz);
        if (!IsWalkable(x, z))
        {
            hitT = 0f;
            return true;
        }

        float dx = tx - fx, dz = tz - fz;
        int stepX = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        int stepZ = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        float tDeltaX = stepX != 0 ? CellSize / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? CellSize / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (MinX + (x + 1) * CellSize - fx) / dx
            : stepX < 0 ? (MinX + x * CellSize - fx) / dx : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (MinZ + (z + 1) * CellSize - fz) / dz
            : stepZ < 0 ? (MinZ + z * CellSize - fz) / dz : float.PositiveInfinity;
        int guard = Math.Abs(CellX(tx) - x) + Math.Abs(CellZ(tz) - z) + 4;
        const float Eps = 1e-6f;
        while (guard-- > 0)
        {
            float t;
            if (tMaxX < tMaxZ - Eps)
            {
                t = tMaxX;
                if (t > 1f) break;
                x += stepX;
                tMaxX += tDeltaX;
            }
            else if (tMaxZ < tMaxX - Eps)
            {
                t = tMaxZ;
                if (t > 1f) break;
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            else
            {
                // Through a cell corner: both side cells must be open, so lines never squeeze between blocks.
                t = tMaxX;
                if (t > 1f) break;
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ))
                {
                    hitT = t;
                    return true;
                }

                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }

            if (!IsWalkable(x, z))
            {
                hitT = t;
                return true;
            }
        }

        hitT = 1f;
        return false;
    }

    /// <summary>Nearest point of a walkable cell to <paramref name="p"/> within <paramref name="maxDistance"/> (3D, cell heights).</summary>
    public bool NearestWalkable(Vector3 p, float maxDistance, out int cell, out Vector3 point)
    {
        cell = -1;
        point = p;
        if (IsEmpty || !(maxDistance >= 0f)) return false;
        int cx = CellX(p.X), cz = CellZ(p.Z);
        float best = maxDistance * maxDistance;
        bool found = false;
        // Rings beyond this can hold nothing nearer than maxDistance; also bounded by the grid.
        int far = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(cx - Width)), Math.Max(Math.Abs(cz), Math.Abs(cz - Height)));
        int maxRing = (int)Math.Min(MathF.Ceiling(maxDistance / CellSize) + 1f, (float)far + 1f);
        for (int k = 0; k <= maxRing; k++)
        {
            if (k >= 1 && found)
            {
                float lower = (k - 1) * CellSize;
                if (lower * lower > best) break;
            }

            int z0 = cz - k, z1 = cz + k, x0 = cx - k, x1 = cx + k;
            for (int z = Math.Max(z0, 0); z <= Math.Min(z1, Height - 1); z++)
            {
                bool edgeRow = z == z0 || z == z1;
                if (edgeRow)
                {
                    for (int x = Math.Max(x0, 0); x <= Math.Min(x1, Width - 1); x++)
                        Consider(x, z, p, ref best, ref found, ref cell, ref point);
                }
                else
                {
                    if (x0 >= 0) Consider(x0, z, p, ref best, ref found, ref cell, ref point);
                    if (x1 < Width && x1 != x0) Consider(x1, z, p, ref best, ref found, ref cell, ref point);
                }
            }
        }

        return found;
    }

    private void Consider(int x, int z, Vector3 p, ref float best, ref bool found, ref int cell, ref Vector3 point)
    {
        if (x < 0 || x >= Width) return;
        int i = Index(x, z);
        if (!IsWalkable(i)) return;
        // Keep the point a hair inside the cell so it maps back to the same cell.
        float inset = CellSize * 1e-3f;
        float minX = MinX + x * CellSize, minZ = MinZ + z * CellSize;
        float qx = Math.Clamp(p.X, minX + inset, minX + CellSize - inset);
        float qz = Math.Clamp(p.Z, minZ + inset, minZ + CellSize - inset);
        float h = _height[i];
        float dx = qx - p.X, dy = h - p.Y, dz = qz - p.Z;
        float d2 = dx * dx + dy * dy + dz * dz;
        if (d2 < best || (!found && d2 <= best))
        {
            best = d2;
            found = true;
            cell = i;
            point = new Vector3(qx, h, qz);
        }
    }
}
