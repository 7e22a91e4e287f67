namespace Bannerfall.Game.Levels;

/// <summary>
/// The ranges a level file's numbers must lie in. They are wide enough for any level worth playing and
/// narrow enough that nothing built from them can run out of memory, overflow a grid or stall a frame: a level
/// with every count at its limit at once (<see cref="LimitLevel"/>) simulates far above 60 frames a second
/// headless and draws at least as fast as the 2,000-unit crowd scene. Drawing is what binds: near units cost
/// the most, then wall pieces and stakes.
/// </summary>
public static class LevelLimits
{
    /// <summary>Every position, centre and field edge lies within this distance of the origin on each axis.</summary>
    public const float MaxCoordinate = 500f;

    /// <summary>The walkable field at most this wide and this deep (the navigation grid is 0.5-unit cells).</summary>
    public const float MaxFieldWidth = 200f;
    public const float MaxFieldDepth = 400f;

    /// <summary>Units on the enemy side from the ledger, the placed units and every wave together.</summary>
    public const int MaxEnemyUnits = 400;
    public const int MaxWaveUnits = 200;

    public const int MaxHealth = 1_000_000;
    public const int MaxGold = 1_000_000;
    public const int MaxCastlePieces = 100;
    public const int MaxWallRows = 6;
    public const int MaxWallPieces = 30;
    public const float MaxWallGap = 20f;
    public const int MaxCamps = 10;
    public const int MaxTentCubes = 40;
    public const float MaxBuildingSide = 50f;
    public const int MaxAreas = 50;
    public const int MaxDecorations = 500;
    public const float MaxDecorationScale = 50f;
    public const float MaxRotation = 3600f;

    /// <summary>Player units standing on the field from the start.</summary>
    public const int MaxPlayerUnits = 400;

    /// <summary>Longest timer a level prop may run, in seconds.</summary>
    public const float MaxDuration = 600f;
}
