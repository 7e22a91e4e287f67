/*
 * Passes notices between game systems that need not know each other: a raiser calls a method here,
 * which runs the matching event's subscribers on the spot, before it returns. Battle end and unit
 * type change do a further step beside their event, so raising goes through these methods. The hub
 * outlives scene loads while its subscriptions mostly do not: GameManager calls NextLevelReset
 * before it loads a scene, and components such as LevelManager subscribe again in their start
 * step. A new event therefore needs its declaration, its raising method and a line in the reset.
 */
using System.Numerics;
using Transform = Bannerfall.Engine.Transform;

namespace Bannerfall.Game.Framework;

/// <summary>
/// The game-wide event hub. Each event is an immutable multicast delegate: subscribing appends,
/// unsubscribing removes the last-added equal handler, and a raise runs over the list it read when
/// it started, so changes made by handlers during a raise only affect later raises.
/// </summary>
public sealed class EventManager : Singleton<EventManager>
{
    /// <summary>
    /// LevelManager raises this 1.5 seconds after ONBattleEnded with the same flag, so a battle
    /// ended with true gives a level end with true.
    /// </summary>
    public event Action<bool>? ONLevelEnd;
    public event Action? ONLevelStart;
    /// <summary>
    /// Kept through NextLevelReset, so a subscriber that belongs to a scene has to remove itself;
    /// otherwise the hub keeps it reachable and goes on calling it after the scene has changed.
    /// </summary>
    public event Action<bool>? ONInternetConnectionCheck;
    public event Action? ONPrivacyPolicyAccepted;
    public event Action? ONEnemyArmyCreated;
    public event Action<int>? ONEnemyDeath;
    /// <summary>
    /// LevelManager subscribes only when its enemyArmy flag is set, and then moves win-condition
    /// slot 0 from 0 to 1; without the flag the slot stays at 2 and a raise leaves it alone.
    /// </summary>
    public event Action? ONAllEnemyHasKilled;
    public event Action? ONCastleHasDestroyed;
    public event Action? ONPlayerBaseDestroyed;
    public event Action? ONEnemyBackUpCharge;
    public event Action<int>? ONWallExplosion;
    public event Action? ONSpawnTimeUp;
    public event Action<PlayerBase>? ONSendBaseTransform;
    public event Action<ArmyUnitType>? ONGenerateUnitPressed;
    public event Action<ArmyUnitType>? ONGenerateUnit;
    public event Action<SoldierController>? ONSoldierSpawn;
    public event Action? ONRanOutOfSquadSpace;
    public event Action<int>? ONSquadMoved;
    public event Action? ONRanOutOfArcherSpace;
    public event Action? ONArcherMoved;
    /// <summary>
    /// Subscribers receive the raiser's own list, not a copy, so a change made by one handler is
    /// seen by the next and by the raiser.
    /// </summary>
    public event Action<List<SoldierController>>? ONSendTestSoldierList;
    public event Action<Vector2>? ONSendInputDirection;
    public event Action<Vector3>? ONSoldierPlacement;
    public event Action<List<SoldierController>>? ONSendSoldierList;
    public event Action<int>? ONSoldierDeath;
    public event Action<Transform, EnemyController>? ONSendStoneTarget;
    public event Action<Vector3>? ONCastleWallHit;
    public event Action? ONBattleStarted;
    public event Action<bool>? ONBattleEnded;
    public event Action? ONRanOutOfGold;
    public event Action? ONMoveToNextIsland;
    public event Action? ONIslandConquered;
    public event Action? ONCameraOnPlace;
    public event Action? ONGoldAmountChange;
    public event Action? ONNotEnoughGold;
    public event Action? ONNotEnoughSpace;
    public event Action<ArmyUnitType>? ONUnitTypeChange;
    public event Action? ONAddGold;
    public event Action? ONGenerateWizard;
    public event Action? ONLightningStrike;

    /// <summary>
    /// The event is null while nobody subscribes, and ?. turns the raise into a no-op then.
    /// Handlers run in order of subscription, and an exception in one skips the rest and reaches
    /// the caller.
    /// </summary>
    public void OnONLevelEnd(bool isSuccess) => ONLevelEnd?.Invoke(isSuccess);

    public void OnONLevelStart() => ONLevelStart?.Invoke();

    public void OnONInternetConnectionCheck(bool isConnected) => ONInternetConnectionCheck?.Invoke(isConnected);

    public void OnONPrivacyPolicyAccepted() => ONPrivacyPolicyAccepted?.Invoke();

    public void OnONEnemyArmyCreated() => ONEnemyArmyCreated?.Invoke();

    public void OnONEnemyDeath(int enemyId) => ONEnemyDeath?.Invoke(enemyId);

    public void OnONAllEnemyHasKilled() => ONAllEnemyHasKilled?.Invoke();

    public void OnCastleDestroyed() => ONCastleHasDestroyed?.Invoke();

    public void OnONPlayerBaseDestroyed() => ONPlayerBaseDestroyed?.Invoke();

    public void OnONEnemyBackUpCharge() => ONEnemyBackUpCharge?.Invoke();

    public void OnONWallExplosion(int line) => ONWallExplosion?.Invoke(line);

    public void OnONSpawnTimeUp() => ONSpawnTimeUp?.Invoke();

    public void OnONSendBaseTransform(PlayerBase p) => ONSendBaseTransform?.Invoke(p);

    /// <summary>
    /// Raises ONGenerateUnitPressed, while OnONGenerateSoldier below raises ONGenerateUnit; both
    /// carry just the unit type, so a mix-up would still compile.
    /// </summary>
    public void OnONGenerateSoldierPressed(ArmyUnitType unitType) => ONGenerateUnitPressed?.Invoke(unitType);

    public void OnONGenerateSoldier(ArmyUnitType unitType) => ONGenerateUnit?.Invoke(unitType);

    public void OnONSoldierSpawn(SoldierController soldier) => ONSoldierSpawn?.Invoke(soldier);

    public void OnONRanOutOfSquadSpace() => ONRanOutOfSquadSpace?.Invoke();

    public void OnONSquadMoved(int index) => ONSquadMoved?.Invoke(index);

    public void OnONRanOutOfArcherSpace() => ONRanOutOfArcherSpace?.Invoke();

    public void OnONArcherMoved() => ONArcherMoved?.Invoke();

    public void OnONSendTestSoldierList(List<SoldierController> soldierList) => ONSendTestSoldierList?.Invoke(soldierList);

    public void OnONSendInputDirection(Vector2 mousePosition) => ONSendInputDirection?.Invoke(mousePosition);

    public void OnONSoldierPlacement(Vector3 position) => ONSoldierPlacement?.Invoke(position);

    public void OnONSendSoldierList(List<SoldierController> soldierList) => ONSendSoldierList?.Invoke(soldierList);

    public void OnONSoldierDeath(int id) => ONSoldierDeath?.Invoke(id);

    public void OnONSendStoneTarget(Transform point, EnemyController controller) => ONSendStoneTarget?.Invoke(point, controller);

    public void OnONCastleWallHit(Vector3 position) => ONCastleWallHit?.Invoke(position);

    public void OnONBattleStarted() => ONBattleStarted?.Invoke();

    public void OnONBattleEnded(bool hasWon)
    {
        // Subscribers finish before the roster is walked, so LevelManager has already set the
        // battle-started flag to false and scheduled the level's end when the soldiers hear the
        // result.
        ONBattleEnded?.Invoke(hasWon);
        // Soldiers hear it through their roster, walked once, rather than as a thousand subscribers.
        BattleEndRoster.Current.BattleEnded(hasWon);
    }

    public void OnONRanOutOfGold() => ONRanOutOfGold?.Invoke();

    public void OnONMoveToNextIsland() => ONMoveToNextIsland?.Invoke();

    public void OnONIslandConquered() => ONIslandConquered?.Invoke();

    public void OnONCameraOnPlace() => ONCameraOnPlace?.Invoke();

    public void OnONGoldAmountChange() => ONGoldAmountChange?.Invoke();

    public void OnONNotEnoughGold() => ONNotEnoughGold?.Invoke();

    public void OnONNotEnoughSpace() => ONNotEnoughSpace?.Invoke();

    public void OnONUnitTypeChange(ArmyUnitType type)
    {
        // Recorded ahead of the raise, so the selection is up to date when handlers run, and it is
        // recorded even when nobody subscribes.
        UnitSelection.Record(type);
        ONUnitTypeChange?.Invoke(type);
    }

    public void OnONAddGold() => ONAddGold?.Invoke();

    public void OnONGenerateWizard() => ONGenerateWizard?.Invoke();

    public void OnONLightningStrike() => ONLightningStrike?.Invoke();

    /// <summary>Drops every subscriber except those of <see cref="ONInternetConnectionCheck"/>, whose raiser outlives scenes.</summary>
    public void NextLevelReset()
    {
        // Assigning null drops the whole handler list at once, which C# allows only inside the
        // declaring class; other classes can only add or remove handlers. An event left out here
        // would carry the old scene's handlers into the next one.
        ONLevelEnd = null;
        ONLevelStart = null;
        ONPrivacyPolicyAccepted = null;
        ONEnemyArmyCreated = null;
        ONEnemyDeath = null;
        ONAllEnemyHasKilled = null;
        ONCastleHasDestroyed = null;
        ONPlayerBaseDestroyed = null;
        ONEnemyBackUpCharge = null;
        ONWallExplosion = null;
        ONSpawnTimeUp = null;
        ONSendBaseTransform = null;
        ONGenerateUnitPressed = null;
        ONGenerateUnit = null;
        ONSoldierSpawn = null;
        ONRanOutOfSquadSpace = null;
        ONSquadMoved = null;
        ONRanOutOfArcherSpace = null;
        ONArcherMoved = null;
        ONSendTestSoldierList = null;
        ONSendInputDirection = null;
        ONSoldierPlacement = null;
        ONSendSoldierList = null;
        ONSoldierDeath = null;
        ONSendStoneTarget = null;
        ONCastleWallHit = null;
        ONBattleStarted = null;
        ONBattleEnded = null;
        // The roster is held apart from ONBattleEnded, so clearing the event does not empty it;
        // without this call the old scene's entries would be told of the next battle's end.
        BattleEndRoster.Current.Clear();
        ONRanOutOfGold = null;
        ONMoveToNextIsland = null;
        ONIslandConquered = null;
        ONCameraOnPlace = null;
        ONGoldAmountChange = null;
        ONNotEnoughGold = null;
        ONNotEnoughSpace = null;
        ONUnitTypeChange = null;
        ONAddGold = null;
        ONGenerateWizard = null;
        ONLightningStrike = null;
    }

    /// <summary>
    /// Quitting goes through the same reset, so handlers of ONInternetConnectionCheck stay
    /// subscribed here too.
    /// </summary>
    protected override void OnAppQuit() => NextLevelReset();
}
