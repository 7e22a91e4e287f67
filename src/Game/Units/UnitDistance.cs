using System.Numerics;

namespace Bannerfall.Game.Units;

/// <summary>How far apart two units stand, and whether a foe is within a reach.</summary>
public static class UnitDistance
{
    // Summed in this order on both sides, so the same two points give the same figure bit for bit.
    public static float Between(Vector3 own, Vector3 other)
    {
        var d = own - other;
        return MathF.Sqrt(d.Z * d.Z + (d.X * d.X + d.Y * d.Y));
    }

    /// <summary>The foe is within <paramref name="reach"/> of <paramref name="own"/>; a building from its near side.</summary>
    public static bool InReach(Vector3 own, ICombatant foe, float reach)
    {
        if (float.IsPositiveInfinity(reach)) return true;
        float limit = reach + (foe.IsBuilding ? foe.ZExtent : 0f);
        return Vector3.DistanceSquared(foe.Transform.Position, own) <= limit * limit;
    }
}
