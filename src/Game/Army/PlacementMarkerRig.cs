using Bannerfall.Engine;

namespace Bannerfall.Game.Army;

/// <summary>The ground marker a carried unit or squad shows below itself, and the sign it raises over not-landable ground.</summary>
public sealed class PlacementMarkerRig : ITreeParts
{
    public required Transform Ring { get; init; }

    public SceneObject? NotLandableSign { get; init; }
}
