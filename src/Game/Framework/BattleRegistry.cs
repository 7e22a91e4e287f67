namespace Bannerfall.Game.Framework;

/// <summary>
/// Who takes part in the battle in progress: both armies, the walls and the castle, the player's catapults
/// and reserves, and the level's flags. Emptied whenever a scene goes (see <see cref="BattleState"/>).
/// </summary>
public static class BattleRegistry
{
    // ---- flags ----

    public static bool BattleStarted
    {
        get => BattleState.Current._hasBattleStarted;
        set => BattleState.Current._hasBattleStarted = value;
    }

    public static bool SoldierOnlyLevel
    {
        get => BattleState.Current._soldierOnlyLevel;
        set => BattleState.Current._soldierOnlyLevel = value;
    }

    public static bool AllEnemiesKilled
    {
        get => BattleState.Current._allEnemyHaveKilled;
        set => BattleState.Current._allEnemyHaveKilled = value;
    }

    // ---- walls and castle ----

    public static int WallLineCount
    {
        get => BattleState.Current._wallLineCount;
        set => BattleState.Current._wallLineCount = value;
    }

    /// <summary>The wall line being stormed now.</summary>
    public static int WallLineOrder
    {
        get => BattleState.Current._wallLineOrder;
        set => BattleState.Current._wallLineOrder = value;
    }

    public static void SetWalls(EnemyController[] walls) => BattleState.Current._enemyWalls = new List<EnemyController>(walls);

    public static bool HasWalls => BattleState.Current._enemyWalls != null;

    public static IReadOnlyList<EnemyController>? Walls => BattleState.Current._enemyWalls;

    public static EnemyController? Castle
    {
        get => BattleState.Current._castleController;
        set => BattleState.Current._castleController = value;
    }

    // ---- enemy army ----

    public static void SetEnemyArmy(EnemyController[] army)
    {
        var s = BattleState.Current;
        s._enemyArmy = new List<EnemyController>(army);
        s._enemyArchersOut = false;
        ArmyGrids.Current.Reserve(0, army.Length);
    }

    /// <summary>The enemy army as listed, waves added as they open; callers append to it.</summary>
    public static List<EnemyController> EnemyArmy => BattleState.Current._enemyArmy;

    /// <summary>Listed enemies still alive, whether they came with the army or with a wave.</summary>
    public static int CountLivingEnemies()
    {
        int n = 0;
        foreach (var enemy in BattleState.Current._enemyArmy)
            if (!enemy.IsDead) n++;
        return n;
    }

    // ---- player army ----

    public static void ClearPlayerArmy() => BattleState.Current._playerArmy = new List<SoldierController>();

    public static void AddSoldier(SoldierController soldier)
    {
        var s = BattleState.Current;
        if (s._playerArchersOut && soldier.IsArcher) s._playerArchersOut = false;
        // A placed or respawned soldier has just been moved: the nearest-soldier grid is built afresh.
        ArmyGrids.Current.SoldiersMoved();
        if (s._playerArmy.Contains(soldier)) return;
        s._playerArmy.Add(soldier);
        ArmyGrids.Current.Reserve(s._playerArmy.Count, 0);
    }

    /// <summary>Every soldier placed this level, the dead included.</summary>
    public static IReadOnlyList<SoldierController> PlayerArmy => BattleState.Current._playerArmy;

    /// <summary>
    /// Player units on the field now, whatever brought them (bought, standing there at the start, a squad, a
    /// villager's cell): soldiers neither dead nor switched off, and catapults placed.
    /// </summary>
    public static int CountLivingPlayerUnits()
    {
        var s = BattleState.Current;
        int n = 0;
        foreach (var soldier in s._playerArmy)
            if (!soldier.IsDead && soldier.Object.ActiveInHierarchy) n++;
        foreach (var catapult in s._playerCatapults)
            if (catapult.Object.ActiveInHierarchy) n++;
        return n;
    }

    /// <summary>
    /// Catapults stand outside the player's army (enemies never go for them) but still fight: the loss
    /// waits while one of them can throw.
    /// </summary>
    public static void AddCatapult(CatapultController catapult)
    {
        var list = BattleState.Current._playerCatapults;
        if (!list.Contains(catapult)) list.Add(catapult);
    }

    /// <summary>Any soldier or catapult placed this level, standing or not.</summary>
    public static bool HasPlayerUnits()
    {
        var s = BattleState.Current;
        return s._playerArmy.Count > 0 || s._playerCatapults.Count > 0;
    }

    /// <summary>A soldier still standing or a catapult that can throw, reserves left aside.</summary>
    public static bool HasStandingPlayerUnit()
    {
        var s = BattleState.Current;
        // A unit switched off without dying (a villager gone into a cell) fights no more.
        foreach (var soldier in s._playerArmy)
            if (!soldier.IsDead && soldier.Object.ActiveInHierarchy) return true;
        // A catapult taken off the field no longer throws, whatever it last knew.
        foreach (var catapult in s._playerCatapults)
            if (catapult.CanAttack && catapult.Object.ActiveInHierarchy) return true;
        return false;
    }

    // ---- reserves ----

    /// <summary>Something that can still bring a soldier to the field (a villager waiting, a cell training one).</summary>
    public static void AddReserve(IArmyReserve reserve)
    {
        var list = BattleState.Current._reserves;
        if (!list.Contains(reserve)) list.Add(reserve);
    }

    public static IReadOnlyList<IArmyReserve> Reserves => BattleState.Current._reserves;

    public static bool HasWaitingReserve()
    {
        foreach (var r in BattleState.Current._reserves)
            if (r.IsWaiting) return true;
        return false;
    }
}
