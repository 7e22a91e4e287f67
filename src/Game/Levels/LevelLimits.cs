namespace Bannerfall.Game.Levels;

/// <summary>
/// The ranges a level file's numbers must lie in. They are wide enough for any level worth playing and
/// narrow enough that nothing built from them can run out of memory, overflow a grid or stall a frame.
/// </summary>
public static class LevelLimits
{
    /// <summary>Every position, centre and field edge lies within this distance of the origin on each axis.</summary>
    public const float MaxCoordinate = 500f;

    /// <summary>The walkable field at most this wide and this deep (the navigation grid is 0.5-unit cells).</summary>
    public const float MaxFieldWidth = 200f;
    public const float MaxFieldDepth = 400f;

    /// <summary>Units on the enemy side from the ledger, the placed units and every wave together.</summary>
    public const int MaxEnemyUnits = 2000;
    public const int MaxWaveUnits = 500;

    public const int MaxHealth = 1_000_000;
    public const int MaxGold = 1_000_000;
    public const int MaxCastlePieces = 200;
    public const int MaxWallRows = 12;
    public const int MaxWallPieces = 200;
    public const float MaxWallGap = 20f;
    public const int MaxCamps = 50;
    public const int MaxTentCubes = 200;
    public const float MaxBuildingSide = 50f;
    public const int MaxAreas = 100;
    public const int MaxDecorations = 5000;
    public const float MaxDecorationScale = 50f;
    public const float MaxRotation = 3600f;

    /// <summary>Player units standing on the field from the start.</summary>
    public const int MaxPlayerUnits = 2000;

    /// <summary>Longest timer a level prop may run, in seconds.</summary>
    public const float MaxDuration = 600f;
}
