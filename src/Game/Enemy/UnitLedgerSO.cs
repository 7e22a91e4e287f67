using System.Numerics;

namespace Bannerfall.Game.Enemy;

/// <summary>One enemy army as parallel lists of positions and unit types.</summary>
public class UnitLedgerSO
{
    public Vector3[] unitPositions = Array.Empty<Vector3>();
    public ArmyUnitType[] unitTypes = Array.Empty<ArmyUnitType>();
}
