using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Framework;

/// <summary>
/// The registry of the battle in progress: armies, walls, castle, flags and the two win-condition slots
/// (0 the enemy army, 1 the castle; 0 open, 1 met, 2 not a condition). It raises the battle's end.
/// </summary>
public static class BattleChecker
{
    private const float NearestSoldierBest = 500000f;
    private const float NearestIdleEnemyBest = 5000f;
    private const float NearestEnemyBest = 50000f;

    internal static BattleState State
    {
        get
        {
            var world = World.Current;
            var state = world.Stores.Get<BattleState>();
            state.HookSceneChanges(world);
            return state;
        }
    }

    // ---- win conditions ----

    public static void InitBattleCondition()
    {
        var s = State;
        s._hasPlayerLost = false;
        s._battleCondition = new int[2];
    }

    public static void SetBattleCondition(int order, int condition)
    {
        // Only the step that closes the last open slot wins: a second tent or king falling later must not end
        // the battle again, and nothing that falls after the loss (an arrow still in the air) turns it into a win.
        bool wasOpen = GetBattleCondition();
        State._battleCondition[order] = condition;
        if (wasOpen && !GetBattleCondition()) EventManager.Instance.OnONBattleEnded(true);
    }

    /// <summary>True while the battle is undecided: some slot is open and the loss has not been declared.</summary>
    public static bool GetBattleCondition()
    {
        var s = State;
        if (s._hasPlayerLost) return false;
        foreach (int slot in s._battleCondition)
            if (slot == 0) return true;
        return false;
    }

    /// <summary>Won or lost: once decided, a battle stays as it was decided.</summary>
    public static bool IsBattleDecided() => !GetBattleCondition();

    /// <summary>Declares the loss unless the battle is already decided; true when this call decided it.</summary>
    public static bool DeclareLoss()
    {
        if (IsBattleDecided()) return false;
        State._hasPlayerLost = true;
        EventManager.Instance.OnONBattleEnded(false);
        return true;
    }

    public static void SetBattleStarted(bool started) => State._hasBattleStarted = started;

    public static bool GetBattleStarted() => State._hasBattleStarted;

    public static void SetSoldierOnlyLevel(bool soldierOnly) => State._soldierOnlyLevel = soldierOnly;

    public static bool GetSoldierOnly() => State._soldierOnlyLevel;

    public static void SetAllEnemyHaveKilled(bool killed) => State._allEnemyHaveKilled = killed;

    public static bool GetAllEnemyHaveKilled() => State._allEnemyHaveKilled;

    // ---- walls and castle ----

    public static void SetWallLineCount(int count) => State._wallLineCount = count;

    public static int GetWallLineCount() => State._wallLineCount;

    public static void SetWallLineOrder(int order) => State._wallLineOrder = order;

    public static int GetWallLineOrder() => State._wallLineOrder;

    public static void SetEnemyWalls(EnemyController[] walls) => State._enemyWalls = new List<EnemyController>(walls);

    public static bool HasWalls() => State._enemyWalls != null;

    /// <summary>The first wall of that line that is neither dead nor claimed.</summary>
    public static EnemyController? GetWallTarget(int lineOrder)
    {
        var walls = State._enemyWalls;
        if (walls == null) return null;
        foreach (var wall in walls)
            if (wall.WallLineOrder == lineOrder && !wall.IsDead && !wall.IsArcherLocked) return wall;
        return null;
    }

    public static void SetCastleController(EnemyController? castle) => State._castleController = castle;

    public static EnemyController? GetCastleController() => State._castleController;

    // ---- unit ids ----

    /// <summary>
    /// The next id on the enemy side, in the order units first start (the ledger's order, then waves as they
    /// open): unique for the level, whatever object a unit was cloned under.
    /// </summary>
    public static int NextEnemyId() => State._nextEnemyId++;

    /// <summary>The next id in the player's army, in spawn order, unique for the level.</summary>
    public static int NextSoldierId() => State._nextSoldierId++;

    // ---- enemy army ----

    public static void SetEnemyArmy(EnemyController[] army)
    {
        var s = State;
        s._enemyArmy = new List<EnemyController>(army);
        s._enemyArchersOut = false;
        ArmyGrids.Current.Reserve(0, army.Length);
    }

    public static List<EnemyController> GetEnemyList() => State._enemyArmy;

    public static int GetEnemyUnitCount() => State._enemyArmy.Count;

    /// <summary>Listed enemies still alive, whether they came with the army or with a wave.</summary>
    public static int CountLivingEnemies()
    {
        int n = 0;
        foreach (var enemy in State._enemyArmy)
            if (!enemy.IsDead) n++;
        return n;
    }

    /// <summary>Enemies not yet assigned to a player unit; with <paramref name="withoutArchers"/>, archers left out.</summary>
    public static int GetEnemyUnitCount(bool withoutArchers)
    {
        int n = 0;
        foreach (var enemy in State._enemyArmy)
            if (!enemy.EnemySet && !(withoutArchers && enemy.IsArcher)) n++;
        return n;
    }

    /// <summary>Nearest enemy neither dead nor assigned, measured in x and z; ties go to the later entry.</summary>
    public static EnemyController? GetNearestIdleEnemy(Vector3 position)
    {
        EnemyController? best = null;
        float bestDistance = NearestIdleEnemyBest;
        foreach (var enemy in State._enemyArmy)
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

    public static void SignalArcher() => State._enemyArchersOut = false;

    /// <summary>Archers first until none is left, then the first unclaimed living enemy.</summary>
    public static EnemyController? GetEnemy()
    {
        var s = State;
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
    public static EnemyController? GetNearestEnemy(Vector3 position)
    {
        var s = State;
        var best = ArmyGrids.Current.NearestEnemy(s._enemyArmy, s._enemyArmy.Count, position, NearestEnemyBest);
        if (best != null) return best;
        var castle = s._castleController;
        return castle != null && s._battleCondition[1] == 0 && !castle.IsDead ? castle : null;
    }

    // ---- player army ----

    public static void InitPlayerArmy() => State._playerArmy = new List<SoldierController>();

    public static void AddUnitPlayerArmy(SoldierController soldier)
    {
        var s = State;
        if (s._playerArchersOut && soldier.IsArcher) s._playerArchersOut = false;
        // A placed or respawned soldier has just been moved: the nearest-soldier grid is built afresh.
        ArmyGrids.Current.SoldiersMoved();
        if (s._playerArmy.Contains(soldier)) return;
        s._playerArmy.Add(soldier);
        ArmyGrids.Current.Reserve(s._playerArmy.Count, 0);
    }

    public static int GetPlayerUnitCount() => State._playerArmy.Count;

    /// <summary>
    /// Player units on the field now, whatever brought them (bought, standing there at the start, a squad, a
    /// villager's cell): soldiers neither dead nor switched off, and catapults placed.
    /// </summary>
    public static int CountLivingPlayerUnits()
    {
        var s = State;
        int n = 0;
        foreach (var soldier in s._playerArmy)
            if (!soldier.IsDead && soldier.Object.ActiveInHierarchy) n++;
        foreach (var catapult in s._playerCatapults)
            if (catapult.Object.ActiveInHierarchy) n++;
        return n;
    }

    /// <summary>Every soldier placed this level, the dead included.</summary>
    public static IReadOnlyList<SoldierController> GetPlayerList() => State._playerArmy;

    /// <summary>
    /// Catapults stand outside the player's army (enemies never go for them) but still fight: the loss
    /// waits while one of them can throw.
    /// </summary>
    public static void AddPlayerCatapult(CatapultController catapult)
    {
        var list = State._playerCatapults;
        if (!list.Contains(catapult)) list.Add(catapult);
    }

    private static bool HasPlayerUnits(BattleState s) => s._playerArmy.Count > 0 || s._playerCatapults.Count > 0;

    /// <summary>Something that can still bring a soldier to the field (a villager waiting, a cell training one).</summary>
    public static void AddReserve(IArmyReserve reserve)
    {
        var list = State._reserves;
        if (!list.Contains(reserve)) list.Add(reserve);
    }

    public static bool HasWaitingReserve()
    {
        foreach (var r in State._reserves)
            if (r.IsWaiting) return true;
        return false;
    }

    /// <summary>An enemy archer's pick: a living player archer in range first, then any unclaimed living soldier in range.</summary>
    public static SoldierController? GetSoldier(Vector3 position, float range)
    {
        var s = State;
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

        if (HasPlayerUnits(s)) CheckPlayerLoss();
        return null;
    }

    /// <summary>Nearest living soldier within about 707 units; ties go to the later entry.</summary>
    public static SoldierController? GetNearestSoldier(Vector3 position)
    {
        var s = State;
        var army = s._playerArmy;
        var best = ArmyGrids.Current.NearestSoldier(army, position, NearestSoldierBest);
        if (best == null && HasPlayerUnits(s)) CheckPlayerLoss();
        return best;
    }

    /// <summary>Declares the loss once: every soldier dead, no catapult that can still throw, nothing affordable and no reserve waiting.</summary>
    public static void CheckPlayerLoss()
    {
        if (!SoldierTreasury.CheckOutOfGold()) return;
        // A battle already won (no open win condition) is not lost afterwards.
        if (IsBattleDecided()) return;
        if (HasFightingPlayerUnit()) return;
        DeclareLoss();
    }

    /// <summary>A soldier still standing, a catapult that can throw, or a reserve about to bring one.</summary>
    public static bool HasFightingPlayerUnit() => HasStandingPlayerUnit() || HasWaitingReserve();

    /// <summary>A soldier still standing or a catapult that can throw, reserves left aside.</summary>
    public static bool HasStandingPlayerUnit()
    {
        var s = State;
        // A unit switched off without dying (a villager gone into a cell) fights no more.
        foreach (var soldier in s._playerArmy)
            if (!soldier.IsDead && soldier.Object.ActiveInHierarchy) return true;
        // A catapult taken off the field no longer throws, whatever it last knew.
        foreach (var catapult in s._playerCatapults)
            if (catapult.CanAttack && catapult.Object.ActiveInHierarchy) return true;
        return false;
    }
}
