using System.Numerics;
using System.Runtime.InteropServices;

namespace Bannerfall.Engine.Rendering;

/// <summary>A polyline of points, in world space or in its object's space.</summary>
public sealed class LineRenderer : Renderer
{
    private List<Vector3> _positions = new();

    public float Width { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Points are world positions; otherwise they move with the object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Join the last point back to the first.</summary>
    public bool Loop { get; set; }

    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < _positions.Count) _positions.RemoveRange(value, _positions.Count - value);
            while (_positions.Count < value) _positions.Add(default);
        }
    }

    /// <summary>The points as set (world or local, see <see cref="UseWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(_positions);

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _positions.Clear();
        foreach (var p in positions) _positions.Add(p);
    }

    /// <summary>A point in world space whatever the space it was set in.</summary>
    public Vector3 GetWorldPosition(int index) =>
        UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);

    internal override void Register(RenderRegistry registry) => registry.LineList.Add(this);

    internal override void Unregister(RenderRegistry registry) => registry.LineList.Remove(this);

    internal override void Reserve(RenderRegistry registry, int slots) => registry.LineList.Reserve(slots);
}
