using System.Numerics;

namespace Bannerfall.Game.Framework;

/// <summary>
/// The battle's target queries over the registry: which wall, enemy or soldier a unit goes for. A search
/// that finds no soldier while the player has placed some asks the loss rule whether the battle is lost.
/// </summary>
public static class BattleTargets
{
    private const float NearestSoldierBest = 500000f;
    private const float NearestIdleEnemyBest = 5000f;
    private const float NearestEnemyBest = 50000f;

    /// <summary>The first wall of that line that is neither dead nor claimed.</summary>
    public static EnemyController? Wall(int lineOrder)
    {
        var walls = BattleState.Current._enemyWalls;
        if (walls == null) return null;
        foreach (var wall in walls)
            if (wall.WallLineOrder == lineOrder && !wall.IsDead && !wall.IsArcherLocked) return wall;
        return null;
    }

    /// <summary>Enemies not yet assigned to a player unit; with <paramref name="withoutArchers"/>, archers left out.</summary>
    public static int CountIdleEnemies(bool withoutArchers)
    {
        int n = 0;
        foreach (var enemy in BattleState.Current._enemyArmy)
            if (!enemy.EnemySet && !(withoutArchers && enemy.IsArcher)) n++;
        return n;
    }

    /// <summary>Nearest enemy neither dead nor assigned, measured in x and z; ties go to the later entry.</summary>
    public static EnemyController? NearestIdleEnemy(Vector3 position)
    {
        EnemyController? best = null;
        float bestDistance = NearestIdleEnemyBest;
        foreach (var enemy in BattleState.Current._enemyArmy)
        {
            if (enemy.IsDead || enemy.EnemySet) continue;
            var p = enemy.Transform.Position;
            float dx = p.X - position.X, dz = p.Z - position.Z;
            float d = dx * dx + dz * dz;
            if (d <= bestDistance)
            {
                bestDistance = d;
                best = enemy;
            }
        }

        return best;
    }

    /// <summary>Enemy archers may be out again (one has come): the next pick looks at them first.</summary>
    public static void SignalArcher() => BattleState.Current._enemyArchersOut = false;

    /// <summary>Archers first until none is left, then the first unclaimed living enemy.</summary>
    public static EnemyController? ArchersFirst()
    {
        var s = BattleState.Current;
        if (!s._enemyArchersOut)
        {
            foreach (var enemy in s._enemyArmy)
                if (enemy.IsArcher && !enemy.IsDead && !enemy.IsArcherLocked) return enemy;
            s._enemyArchersOut = true;
        }

        foreach (var enemy in s._enemyArmy)
            if (!enemy.IsArcherLocked && !enemy.IsDead) return enemy;
        return null;
    }

    /// <summary>Nearest living enemy on the ground, else the castle while its slot is open.</summary>
    public static EnemyController? NearestEnemy(Vector3 position)
    {
        var s = BattleState.Current;
        var best = ArmyGrids.Current.NearestEnemy(s._enemyArmy, s._enemyArmy.Count, position, NearestEnemyBest);
        if (best != null) return best;
        var castle = s._castleController;
        return castle != null && BattleVerdict.IsOpen(BattleVerdict.CastleSlot) && !castle.IsDead ? castle : null;
    }

    /// <summary>An enemy archer's pick: a living player archer in range first, then any unclaimed living soldier in range.</summary>
    public static SoldierController? SoldierInRange(Vector3 position, float range)
    {
        var s = BattleState.Current;
        var army = s._playerArmy;
        float rangeSquared = range * range;
        if (!s._playerArchersOut)
        {
            if (army.Count == 0)
            {
                s._playerArchersOut = true;
            }
            else
            {
                bool livingArcher = false;
                foreach (var soldier in army)
                {
                    if (!soldier.IsArcher || soldier.IsDead) continue;
                    if (Vector3.DistanceSquared(soldier.Transform.Position, position) <= rangeSquared) return soldier;
                    livingArcher = true;
                }

                if (!livingArcher) s._playerArchersOut = true;
            }
        }

        foreach (var soldier in army)
        {
            if (soldier.IsArcherLocked || soldier.IsDead) continue;
            if (Vector3.DistanceSquared(soldier.Transform.Position, position) <= rangeSquared) return soldier;
        }

        if (BattleRegistry.HasPlayerUnits()) BattleVerdict.CheckPlayerLoss();
        return null;
    }

    /// <summary>Nearest living soldier within about 707 units; ties go to the later entry.</summary>
    public static SoldierController? NearestSoldier(Vector3 position)
    {
        var best = ArmyGrids.Current.NearestSoldier(BattleState.Current._playerArmy, position, NearestSoldierBest);
        if (best == null && BattleRegistry.HasPlayerUnits()) BattleVerdict.CheckPlayerLoss();
        return best;
    }
}
