using System.Numerics;

namespace Bannerfall.Engine.Navigation;

/// <summary>
/// Blocks grid cells under its footprint, inflated by the navigation world's agent radius.
/// Without <see cref="Carve"/> it is static and baked into the grid; with it, it blocks cells
/// while live and frees them when disabled or destroyed, and agents whose paths it touches repath.
/// </summary>
public sealed class NavObstacle : Component
{
    private NavObstacleShape _shape = NavObstacleShape.Box;
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private float _radius = 0.5f;
    private bool _carve;

    internal bool Registered;
    internal bool RegisteredCarving;
    internal int StampVersion;
    internal List<int> StampedCells = new();

    public NavObstacleShape Shape
    {
        get => _shape;
        set
        {
            _shape = value;
            MarkChanged();
        }
    }

    /// <summary>Offset of the footprint in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkChanged();
        }
    }

    /// <summary>Box size (x and z are used), scaled by the transform.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkChanged();
        }
    }

    /// <summary>Cylinder radius, scaled by the transform's larger horizontal scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            MarkChanged();
        }
    }

    /// <summary>Carve the grid at run time instead of being baked in.</summary>
    public bool Carve
    {
        get => _carve;
        set
        {
            if (_carve == value) return;
            _carve = value;
            if (Registered) World.Navigation.ObstacleModeChanged(this);
        }
    }

    protected internal override void OnEnable() => World.Navigation.AddObstacle(this);

    protected internal override void OnDisable() => World.Navigation.RemoveObstacle(this);

    protected internal override void OnCloned(Component source)
    {
        Registered = false;
        RegisteredCarving = false;
        StampedCells = new List<int>();
    }

    private void MarkChanged()
    {
        if (Registered) World.Navigation.ObstacleShapeChanged(this);
    }

    /// <summary>Indices of the cells whose centres lie inside the footprint grown by <paramref name="inflate"/>.</summary>
    internal void CollectCells(NavGrid grid, float inflate, List<int> cells)
    {
        cells.Clear();
        if (grid.IsEmpty) return;
        var t = Transform;
        var c = t.TransformPoint(_center);
        var scale = t.LossyScale;
        float minX, maxX, minZ, maxZ;
        float cos = 1f, sin = 0f, hx = 0f, hz = 0f, r = 0f;
        if (_shape == NavObstacleShape.Cylinder)
        {
            r = _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) + inflate;
            minX = c.X - r;
            maxX = c.X + r;
            minZ = c.Z - r;
            maxZ = c.Z + r;
        }
        else
        {
            var f = t.Forward;
            float yaw = MathF.Atan2(f.X, f.Z);
            cos = MathF.Cos(yaw);
            sin = MathF.Sin(yaw);
            hx = MathF.Abs(_size.X * scale.X) * 0.5f + inflate;
            hz = MathF.Abs(_size.Z * scale.Z) * 0.5f + inflate;
            float ex = MathF.Abs(cos) * hx + MathF.Abs(sin) * hz;
            float ez = MathF.Abs(sin) * hx + MathF.Abs(cos) * hz;
            minX = c.X - ex;
            maxX = c.X + ex;
            minZ = c.Z - ez;
            maxZ = c.Z + ez;
        }

        int x0 = Math.Max(0, grid.CellX(minX));
        int x1 = Math.Min(grid.Width - 1, grid.CellX(maxX));
        int z0 = Math.Max(0, grid.CellZ(minZ));
        int z1 = Math.Min(grid.Height - 1, grid.CellZ(maxZ));
        for (int z = z0; z <= z1; z++)
        {
            float dz = grid.CenterZ(z) - c.Z;
            for (int x = x0; x <= x1; x++)
            {
                float dx = grid.CenterX(x) - c.X;
                bool inside;
                if (_shape == NavObstacleShape.Cylinder)
                {
                    inside = dx * dx + dz * dz <= r * r;
                }
                else
                {
                    // Into the box's frame: local x = right, local z = forward.
                    float lx = dx * cos - dz * sin;
                    float lz = dx * sin + dz * cos;
                    inside = MathF.Abs(lx) <= hx && MathF.Abs(lz) <= hz;
                }

                if (inside) cells.Add(grid.Index(x, z));
            }
        }
    }
}
