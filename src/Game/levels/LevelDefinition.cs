using Bannerfall.Game.Soldiers;

namespace Bannerfall.Game.Levels;

/// <summary>Everything a level scene is built from, as read and checked from its level file.</summary>
public sealed record LevelDefinition
{
    public required string File { get; init; }

    public required string Name { get; init; }

    /// <summary>Wiping out the enemy army is a win condition.</summary>
    public required bool EnemyArmy { get; init; }

    /// <summary>Destroying the castle is a win condition.</summary>
    public required bool EnemyCastle { get; init; }

    public required LevelGold Gold { get; init; }

    public required LevelCommanderKind Commander { get; init; }

    /// <summary>The army to build; set when <see cref="Commander"/> is the ledger commander.</summary>
    public LevelLedger? Ledger { get; init; }

    /// <summary>The units standing in the scene; set when the commander takes placed units.</summary>
    public IReadOnlyList<PlacedUnit> PlacedUnits { get; init; } = Array.Empty<PlacedUnit>();

    public LevelField Field { get; init; } = LevelField.Default;

    public IReadOnlyList<NotLandableArea> NotLandable { get; init; } = Array.Empty<NotLandableArea>();

    public IReadOnlyList<LevelDecoration> Decoration { get; init; } = Array.Empty<LevelDecoration>();

    /// <summary>Number of enemy units the level starts with.</summary>
    public int EnemyCount => Commander == LevelCommanderKind.EnemyCommander ? CountBuildable(Ledger!) : PlacedUnits.Count;

    private static int CountBuildable(LevelLedger ledger)
    {
        int n = 0;
        foreach (var t in ledger.UnitTypes)
            if (t != ArmyUnitType.Catapult) n++;
        return n;
    }
}
