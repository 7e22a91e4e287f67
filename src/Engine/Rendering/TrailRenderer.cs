using System.Numerics;

namespace Bannerfall.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object. After every frame's updates it records the object's world
/// position (when it moved at least <see cref="MinVertexDistance"/>) into a fixed ring buffer and
/// drops points older than <see cref="Time"/> seconds of game time.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private TrailPoint[] _points = new TrailPoint[64];
    private int _head;
    private int _count;
    private Vector3 _lastRecorded;
    private bool _hasLast;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>Width at the newest point; it narrows to <see cref="EndWidth"/> at the oldest.</summary>
    public float Width { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Colour at the oldest point; the ribbon fades towards it.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>False stops recording new points; old ones still expire.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>How many points the ring buffer keeps; the oldest is dropped when full.</summary>
    public int Capacity
    {
        get => _points.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 2);
            if (value == _points.Length) return;
            _points = new TrailPoint[value];
            _head = _count = 0;
        }
    }

    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/>, oldest first.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        int start = _head - _count;
        if (start < 0) start += _points.Length;
        int i = start + index;
        if (i >= _points.Length) i -= _points.Length;
        return _points[i];
    }

    /// <summary>0 for a point just recorded, 1 for one about to expire.</summary>
    public float AgeFraction(int index)
    {
        if (Time <= 0f) return 1f;
        return Math.Clamp((float)((World.Time.Time - GetPoint(index).Time) / Time), 0f, 1f);
    }

    /// <summary>Forget every point, e.g. after a teleport.</summary>
    public void Clear()
    {
        _head = _count = 0;
        _hasLast = false;
    }

    protected internal override void OnEnable()
    {
        Clear();
        base.OnEnable();
    }

    protected internal override void OnCloned(Component source)
    {
        // Cloning already copied the buffer; a copy starts with no trail.
        base.OnCloned(source);
        Clear();
    }

    protected internal override void OnLateUpdate()
    {
        double now = World.Time.Time;
        DropExpired(now);
        if (!Emitting) return;
        var position = Transform.Position;
        // Compared with the last point recorded, even if expired, so a resting object leaves no trail.
        if (_hasLast && Vector3.DistanceSquared(_lastRecorded, position) < MinVertexDistance * MinVertexDistance) return;
        _lastRecorded = position;
        _hasLast = true;
        _points[_head] = new TrailPoint(position, now);
        _head = _head + 1 == _points.Length ? 0 : _head + 1;
        if (_count < _points.Length) _count++;
    }

    private void DropExpired(double now)
    {
        while (_count > 0 && now - GetPoint(0).Time >= Time) _count--;
    }

    internal override void Register(RenderRegistry registry) => registry.TrailList.Add(this);

    internal override void Unregister(RenderRegistry registry) => registry.TrailList.Remove(this);

    internal override void Reserve(RenderRegistry registry, int slots) => registry.TrailList.Reserve(slots);
}
