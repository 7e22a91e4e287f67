using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>Groups the level's wall rows: counts them, hands their pieces to the registry and tracks the row to attack next.</summary>
public class WallParent : Component
{
    private EnemyController[] _walls = Array.Empty<EnemyController>();

    internal EnemyController[] Walls => _walls;

    protected override void OnStart()
    {
        var lines = new List<WallLine>();
        GetComponentsInChildren(lines);
        BattleChecker.SetWallLineCount(lines.Count + 1);
        // Rows are numbered from 1; before any row breaks the first one is the row to attack.
        BattleChecker.SetWallLineOrder(1);
        RegisterWalls();
        EventManager.Instance.ONWallExplosion += ONWallExplosion;
    }

    public void RegisterWalls()
    {
        var walls = new List<EnemyController>();
        GetComponentsInChildren(walls);
        _walls = walls.ToArray();
        BattleChecker.SetEnemyWalls(_walls);
    }

    // Each piece that falls announces its row again; a late piece of an earlier row must not turn the order back.
    private void ONWallExplosion(int line)
    {
        if (line + 1 > BattleChecker.GetWallLineOrder()) BattleChecker.SetWallLineOrder(line + 1);
    }
}
