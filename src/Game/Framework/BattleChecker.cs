/*
 * Forwards each call in one expression and keeps no field: what it reads and writes sits in the
 * BattleState of the current world. A level fills the armies and walls here, units then ask for
 * targets, and deaths or conditions lead to the verdict. Unloading a scene empties the armies,
 * walls, catapults and reserves, but leaves the condition slots and the declared loss, so
 * InitBattleCondition must run before a new battle.
 */
using System.Numerics;

namespace Bannerfall.Game.Framework;

/// <summary>
/// The battle's old single front, kept so its many callers read as before: each call forwards to the
/// job it belongs to, <see cref="BattleRegistry"/> (who takes part), <see cref="BattleTargets"/> (whom a
/// unit goes for), <see cref="UnitIds"/> (ids) or <see cref="BattleVerdict"/> (win conditions and the loss).
/// </summary>
public static class BattleChecker
{
    internal static BattleState State => BattleState.Current;

    // ---- win conditions and the loss ----

    public static void InitBattleCondition() => BattleVerdict.Reset();

    /// <summary>
    /// The order indexes a two-element array, so only 0 and 1 are valid. From open slots {0, 0},
    /// (0, 1) leaves the castle slot open; (1, 2) then closes it and raises the win before
    /// returning.
    /// </summary>
    public static void SetBattleCondition(int order, int condition) => BattleVerdict.SetCondition(order, condition);

    /// <summary>True while the battle is undecided: some slot is open and the loss has not been declared.</summary>
    public static bool GetBattleCondition() => BattleVerdict.IsUndecided();

    public static bool IsBattleDecided() => BattleVerdict.IsDecided();

    public static bool DeclareLoss() => BattleVerdict.DeclareLoss();

    public static void CheckPlayerLoss() => BattleVerdict.CheckPlayerLoss();

    public static bool HasFightingPlayerUnit() => BattleVerdict.HasFightingPlayerUnit();

    // ---- flags ----

    public static void SetBattleStarted(bool started) => BattleRegistry.BattleStarted = started;

    public static bool GetBattleStarted() => BattleRegistry.BattleStarted;

    /// <summary>
    /// Survives a scene unload, so a level that needs a certain value has to set it.
    /// </summary>
    public static void SetSoldierOnlyLevel(bool soldierOnly) => BattleRegistry.SoldierOnlyLevel = soldierOnly;

    public static bool GetSoldierOnly() => BattleRegistry.SoldierOnlyLevel;

    public static void SetAllEnemyHaveKilled(bool killed) => BattleRegistry.AllEnemiesKilled = killed;

    public static bool GetAllEnemyHaveKilled() => BattleRegistry.AllEnemiesKilled;

    // ---- walls and castle ----

    public static void SetWallLineCount(int count) => BattleRegistry.WallLineCount = count;

    public static int GetWallLineCount() => BattleRegistry.WallLineCount;

    public static void SetWallLineOrder(int order) => BattleRegistry.WallLineOrder = order;

    public static int GetWallLineOrder() => BattleRegistry.WallLineOrder;

    public static void SetEnemyWalls(EnemyController[] walls) => BattleRegistry.SetWalls(walls);

    /// <summary>
    /// Tells that a wall list was set, even an empty one, not that a wall still stands.
    /// </summary>
    public static bool HasWalls() => BattleRegistry.HasWalls;

    public static EnemyController? GetWallTarget(int lineOrder) => BattleTargets.Wall(lineOrder);

    public static void SetCastleController(EnemyController? castle) => BattleRegistry.Castle = castle;

    public static EnemyController? GetCastleController() => BattleRegistry.Castle;

    // ---- unit ids ----

    public static int NextEnemyId() => UnitIds.NextEnemy();

    public static int NextSoldierId() => UnitIds.NextSoldier();

    // ---- enemy army ----

    public static void SetEnemyArmy(EnemyController[] army) => BattleRegistry.SetEnemyArmy(army);

    /// <summary>
    /// The live list, not a copy: appending enlists an enemy, but SetEnemyArmy and a scene unload
    /// replace it, so don't hold on to it.
    /// </summary>
    public static List<EnemyController> GetEnemyList() => BattleRegistry.EnemyArmy;

    public static int GetEnemyUnitCount() => BattleRegistry.EnemyArmy.Count;

    public static int CountLivingEnemies() => BattleRegistry.CountLivingEnemies();

    /// <summary>
    /// Of five unassigned enemies, two of them archers, false counts 5 and true counts 3; IsDead is
    /// not looked at.
    /// </summary>
    public static int GetEnemyUnitCount(bool withoutArchers) => BattleTargets.CountIdleEnemies(withoutArchers);

    /// <summary>
    /// The search limit of 5000 is a squared distance, so an enemy beyond about 70.7 units gives
    /// null.
    /// </summary>
    public static EnemyController? GetNearestIdleEnemy(Vector3 position) => BattleTargets.NearestIdleEnemy(position);

    public static void SignalArcher() => BattleTargets.SignalArcher();

    public static EnemyController? GetEnemy() => BattleTargets.ArchersFirst();

    public static EnemyController? GetNearestEnemy(Vector3 position) => BattleTargets.NearestEnemy(position);

    // ---- player army ----

    public static void InitPlayerArmy() => BattleRegistry.ClearPlayerArmy();

    /// <summary>
    /// Adding a listed soldier again keeps one entry but still refreshes the grid, which a respawn
    /// relies on.
    /// </summary>
    public static void AddUnitPlayerArmy(SoldierController soldier) => BattleRegistry.AddSoldier(soldier);

    public static int GetPlayerUnitCount() => BattleRegistry.PlayerArmy.Count;

    public static int CountLivingPlayerUnits() => BattleRegistry.CountLivingPlayerUnits();

    public static IReadOnlyList<SoldierController> GetPlayerList() => BattleRegistry.PlayerArmy;

    public static void AddPlayerCatapult(CatapultController catapult) => BattleRegistry.AddCatapult(catapult);

    public static void AddReserve(IArmyReserve reserve) => BattleRegistry.AddReserve(reserve);

    public static bool HasWaitingReserve() => BattleRegistry.HasWaitingReserve();

    public static bool HasStandingPlayerUnit() => BattleRegistry.HasStandingPlayerUnit();

    /// <summary>
    /// More than a query: finding nobody while player units are placed runs the loss check, which
    /// can end the battle before null comes back.
    /// </summary>
    public static SoldierController? GetSoldier(Vector3 position, float range) => BattleTargets.SoldierInRange(position, range);

    public static SoldierController? GetNearestSoldier(Vector3 position) => BattleTargets.NearestSoldier(position);
}
