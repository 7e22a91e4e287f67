namespace Bannerfall.Engine.Cameras;

/// <summary>
/// Rides a <see cref="DollyTrack"/>: its object is placed at <see cref="Position"/> on the track, which
/// advances by <see cref="Speed"/> waypoint units per second (scaled time). Set Speed 0 to drive it from outside.
/// </summary>
public sealed class DollyCart : Component
{
    private float _position;

    public DollyTrack? Track { get; set; }

    public float Speed { get; set; }

    public float Position
    {
        get => _position;
        set
        {
            _position = value;
            Place();
        }
    }

    protected internal override void OnEnable() => Place();

    protected internal override void OnLateUpdate()
    {
        if (Speed != 0f)
        {
            float p = _position + Speed * World.Time.DeltaTime;
            if (Track != null && !Track.Looped) p = Math.Clamp(p, 0f, Track.MaxPosition);
            _position = p;
        }

        Place();
    }

    private void Place()
    {
        if (Track == null || !Track.IsAlive || !IsAttached) return;
        Transform.Position = Track.Evaluate(_position);
    }
}
