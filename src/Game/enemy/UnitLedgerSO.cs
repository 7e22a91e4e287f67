using System.Numerics;
using Bannerfall.Game.Soldiers;

namespace Bannerfall.Game.Enemy;

/// <summary>One enemy army as parallel lists of positions and unit types.</summary>
public partial class UnitLedgerSO
{
    public Vector3[] unitPositions = Array.Empty<Vector3>();
    public ArmyUnitType[] unitTypes = Array.Empty<ArmyUnitType>();
}
