using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Soldiers;

/// <summary>
/// What an arrow does to the unit it lands on. A kind with a front guard (its catalog entry lets only a share
/// of a frontal arrow through) takes that share when the archer stands in the half-plane it faces; from the
/// side line or behind, the arrow hits in full.
/// </summary>
public static class ArrowGuard
{
    public static int Damage(int damage, Vector3 archer, ArmyUnitSO? victim, Transform body)
    {
        if (damage <= 0 || victim == null) return damage;
        float share = UnitKinds.Of(victim.UnitType).FrontArrowShare;
        if (share >= 1f || !FromFront(archer, body.Position, body.Forward)) return damage;
        // At least one point: a guarded unit is slowed down by arrows, never made proof against them.
        return Math.Max(1, (int)MathF.Round(damage * share, MidpointRounding.AwayFromZero));
    }

    /// <summary>True when <paramref name="archer"/> lies strictly in front of the line through the unit across its facing, on the ground plane.</summary>
    public static bool FromFront(Vector3 archer, Vector3 unit, Vector3 forward)
    {
        float dx = archer.X - unit.X, dz = archer.Z - unit.Z;
        return dx * forward.X + dz * forward.Z > 0f;
    }
}
