using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Army;

/// <summary>
/// The one rule for ground a unit may be put on: some walker must be able to reach it. Ground no walker
/// reaches (the margin past the field, under a wall, a castle's or a tent's footprint) would leave the unit
/// standing out of everyone's reach for ever, and the battle without an end.
/// </summary>
public static class WalkableGround
{
    /// <summary>How far from walkable ground a point may lie and still count as on it.</summary>
    public const float Tolerance = 0.75f;

    public static bool Reachable(World world, Vector3 point)
    {
        var nav = world.Navigation;
        return !nav.HasSurface || nav.SamplePosition(new Vector3(point.X, 0f, point.Z), Tolerance, out _);
    }
}
