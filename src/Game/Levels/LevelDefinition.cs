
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

    /// <summary>The ground's look: one of <see cref="ModelNames.Grounds"/>.</summary>
    public string Ground { get; init; } = ModelNames.DefaultGround;

    public IReadOnlyList<NotLandableArea> NotLandable { get; init; } = Array.Empty<NotLandableArea>();

    /// <summary>Rivers and ponds: nothing is set down on them and nobody walks through them.</summary>
    public IReadOnlyList<NotLandableArea> Water { get; init; } = Array.Empty<NotLandableArea>();

    public IReadOnlyList<LevelDecoration> Decoration { get; init; } = Array.Empty<LevelDecoration>();

    public CastleLayout? Castle { get; init; }

    /// <summary>Wall rows, numbered 1 (met first) upwards without gaps.</summary>
    public IReadOnlyList<WallRowLayout> WallRows { get; init; } = Array.Empty<WallRowLayout>();

    public IReadOnlyList<TentLayout> Tents { get; init; } = Array.Empty<TentLayout>();

    public IReadOnlyList<BuildingLayout> Buildings { get; init; } = Array.Empty<BuildingLayout>();

    public KingLayout? King { get; init; }

    public IReadOnlyList<BackUpZoneLayout> BackUpZones { get; init; } = Array.Empty<BackUpZoneLayout>();

    /// <summary>Hidden enemy groups that open at 1, 4 and 7 seconds; at most three.</summary>
    public IReadOnlyList<WaveGroupLayout> Waves { get; init; } = Array.Empty<WaveGroupLayout>();

    /// <summary>Player units standing on the field from the start, some of them draggable by hand.</summary>
    public IReadOnlyList<FieldUnitLayout> PlayerUnits { get; init; } = Array.Empty<FieldUnitLayout>();

    /// <summary>
    /// The player's army set down through the commander once the field opens, after which the battle starts by
    /// itself: a staged battle plays the same way every time it is opened with the same seed.
    /// </summary>
    public IReadOnlyList<StagedUnit> StagedArmy { get; init; } = Array.Empty<StagedUnit>();

    public IReadOnlyList<SquadLayout> Squads { get; init; } = Array.Empty<SquadLayout>();

    public IReadOnlyList<VillagerLayout> Villagers { get; init; } = Array.Empty<VillagerLayout>();

    public IReadOnlyList<CastleCellLayout> CastleCells { get; init; } = Array.Empty<CastleCellLayout>();

    /// <summary>Zones whose first player unit wins the stronghold, as the castle's fall would.</summary>
    public IReadOnlyList<FinishZoneLayout> FinishZones { get; init; } = Array.Empty<FinishZoneLayout>();

    public IReadOnlyList<StakeLayout> Stakes { get; init; } = Array.Empty<StakeLayout>();

    /// <summary>The lesson shown the first time the level is played, or null.</summary>
    public TutorialKind? Tutorial { get; init; }

    /// <summary>The level summons the wizard (his button and lightning), wherever it is played from.</summary>
    public bool Wizard { get; init; }

    /// <summary>Most living player units on the field at once; 0 for no limit.</summary>
    public int UnitLimit { get; init; }

    /// <summary>What the second and third star ask for; the defaults unless the file sets its own.</summary>
    public StarShares Stars { get; init; } = StarShares.Default;

    /// <summary>The level's optional goal, or null when it sets none.</summary>
    public LevelChallenge? Challenge { get; init; }

    /// <summary>The z of the placement line the file sets, or null for the default.</summary>
    public float? PlacementLine { get; init; }

    /// <summary>Units are placed and set down only at or before this z: the file's line, else the middle of the field.</summary>
    public float PlacementLineZ => PlacementLine ?? Field.CentreZ;

    /// <summary>Walls or a castle stand in the level, so stones have somewhere to land.</summary>
    public bool IsSiege => Castle != null || WallRows.Count > 0;

    /// <summary>Number of enemy units the level starts with.</summary>
    public int EnemyCount => (Commander == LevelCommanderKind.EnemyCommander ? CountBuildable(Ledger!) : PlacedUnits.Count) + CampTargetCount;

    /// <summary>Tents, buildings and the king stand in the enemy army as targets.</summary>
    public int CampTargetCount => Tents.Count + Buildings.Count + (King != null ? 1 : 0);

    private static int CountBuildable(LevelLedger ledger)
    {
        int n = 0;
        foreach (var t in ledger.UnitTypes)
            if (!UnitKinds.Of(t).Siege) n++;
        return n;
    }
}
