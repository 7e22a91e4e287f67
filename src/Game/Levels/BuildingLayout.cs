using System.Numerics;

namespace Bannerfall.Game.Levels;

/// <summary>A destructible building: ground position, hit points, footprint (x, height, z) and turn about y.</summary>
public sealed record BuildingLayout(Vector3 Position, int Health = 25, Vector3? Size = null, float RotationY = 180f)
{
    public Vector3 Extent => Size ?? new Vector3(3f, 2.5f, 3f);
}
