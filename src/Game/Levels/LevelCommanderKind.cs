namespace Bannerfall.Game.Levels;

/// <summary>Which enemy commander runs a level's army.</summary>
public enum LevelCommanderKind
{
    /// <summary>Builds the army from the level's ledger at start.</summary>
    EnemyCommander,

    /// <summary>Takes the units placed in the level scene.</summary>
    EnemyCommanderCpi,
}
