using System.Numerics;
using Transform = Bannerfall.Engine.Transform;

namespace Bannerfall.Game.Framework;

/// <summary>
/// The game-wide event hub. Each event is an immutable multicast delegate: subscribing appends,
/// unsubscribing removes the last-added equal handler, and a raise runs over the list it read when
/// it started, so changes made by handlers during a raise only affect later raises.
/// <para>
/// Three events also drive relays, lists that stand in for many subscribers (see each event): the
/// raise or <see cref="NextLevelReset"/> reaches them directly, so they are named where the event is.
/// </para>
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
    /// <summary>
    /// An enemy died (its id). Relay: <see cref="DeathWatch.Enemies"/> subscribes once for every player
    /// unit that watches one enemy and calls only the watchers of the dead one; <see cref="NextLevelReset"/>
    /// clears it with the subscribers.
    /// </summary>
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
    /// <summary>
    /// A soldier died (its id). Relay: <see cref="DeathWatch.Soldiers"/>, as <see cref="ONEnemyDeath"/>
    /// does for the enemy side; <see cref="NextLevelReset"/> clears it with the subscribers.
    /// </summary>
    public event Action<int>? ONSoldierDeath;
    public event Action<Transform, EnemyController>? ONSendStoneTarget;
    public event Action<Vector3>? ONCastleWallHit;
    public event Action? ONBattleStarted;
    /// <summary>
    /// The battle is decided (true: the player won). Relay: after the subscribers, the raise walks
    /// <see cref="BattleEndRoster"/> once for every soldier; <see cref="NextLevelReset"/> clears the roster.
    /// </summary>
    public event Action<bool>? ONBattleEnded;
    public event Action? ONRanOutOfGold;
    public event Action? ONMoveToNextIsland;
    public event Action? ONIslandConquered;
    public event Action? ONCameraOnPlace;
    public event Action? ONGoldAmountChange;
    public event Action? ONNotEnoughGold;
    public event Action? ONNotEnoughSpace;
    /// <summary>
    /// The player picked a unit type. Relay: before the subscribers, the raise records it in
    /// <see cref="UnitSelection"/>, so every subscriber already reads the new pick.
    /// </summary>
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
        // Relay (see the event): soldiers hear it through their roster, walked once, rather than as a thousand subscribers.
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
        // Relay (see the event).
        UnitSelection.Record(type);
        ONUnitTypeChange?.Invoke(type);
    }

    public void OnONAddGold() => ONAddGold?.Invoke();

    public void OnONGenerateWizard() => ONGenerateWizard?.Invoke();

    public void OnONLightningStrike() => ONLightningStrike?.Invoke();

    /// <summary>
    /// Drops every subscriber except those of <see cref="ONInternetConnectionCheck"/>, whose raiser outlives
    /// scenes, and empties the relays beside their events: <see cref="DeathWatch.Enemies"/>,
    /// <see cref="DeathWatch.Soldiers"/> and <see cref="BattleEndRoster"/>.
    /// </summary>
    public void NextLevelReset()
    {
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
        // The death relays hook themselves again with the next unit that joins.
        DeathWatch.Enemies.Clear();
        DeathWatch.Soldiers.Clear();
        ONSendStoneTarget = null;
        ONCastleWallHit = null;
        ONBattleStarted = null;
        ONBattleEnded = null;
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
