namespace Bannerfall.Engine.Navigation;

/// <summary>Footprint of a <see cref="NavObstacle"/> on the walkable grid.</summary>
public enum NavObstacleShape
{
    /// <summary>A box of <see cref="NavObstacle.Size"/>, turned by the transform's yaw.</summary>
    Box,

    /// <summary>An upright cylinder of <see cref="NavObstacle.Radius"/>.</summary>
    Cylinder,
}
