using System.Numerics;

namespace Bannerfall.Game.Levels;

/// <summary>An enemy army as two parallel arrays: entry i is a unit of type UnitTypes[i] at UnitPositions[i].</summary>
public sealed record LevelLedger(ArmyUnitType[] UnitTypes, Vector3[] UnitPositions)
{
    public int Count => UnitTypes.Length;
}
