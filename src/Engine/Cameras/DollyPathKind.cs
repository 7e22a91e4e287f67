namespace Bannerfall.Engine.Cameras;

public enum DollyPathKind
{
    /// <summary>Straight segments between waypoints.</summary>
    Linear,

    /// <summary>A curve through every waypoint (Catmull-Rom).</summary>
    Smooth,
}
