using System.Numerics;

namespace Bannerfall.Engine.Navigation;

/// <summary>
/// A rectangular walkable area in x/z, centred on its transform at the transform's height.
/// Several surfaces union; the grid is re-baked on first need after one changes.
/// </summary>
public sealed class NavSurface : Component
{
    private Vector2 _size = new(10f, 10f);
    private float _cellSize = 0.5f;
    internal bool Registered;
    internal int BakedVersion;

    /// <summary>Width along x and depth along z.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = new Vector2(MathF.Max(0f, value.X), MathF.Max(0f, value.Y));
            MarkChanged();
        }
    }

    /// <summary>Grid cell edge; the finest of all live surfaces is used.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = MathF.Max(0.05f, value);
            MarkChanged();
        }
    }

    protected internal override void OnEnable() => World.Navigation.AddSurface(this);

    protected internal override void OnDisable() => World.Navigation.RemoveSurface(this);

    protected internal override void OnCloned(Component source) => Registered = false;

    private void MarkChanged()
    {
        if (Registered) World.Navigation.MarkBakeDirty();
    }
}
