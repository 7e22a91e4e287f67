using System.Collections;
using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>Leads an enemy army built from a ledger: registers it, counts its deaths, sends idle units after special player units.</summary>
public class EnemyCommander : Component
{
    internal const float RegisterDelay = 0.5f;
    private const int MaxUnitsSentAfterOne = 10;

    private EnemyController[] _enemyUnits = Array.Empty<EnemyController>();
    private int _unitCount;
    private bool _battleStarted;
    private List<SoldierController> _playerUnitsToCatch = new();
    private EnemyArmyLedger _armyLedger = null!;

    internal IReadOnlyList<EnemyController> EnemyUnits => _enemyUnits;

    internal int UnitCount => _unitCount;

    internal IReadOnlyList<SoldierController> PlayerUnitsToCatch => _playerUnitsToCatch;

    protected override void OnStart()
    {
        _armyLedger = Require<EnemyArmyLedger>();
        _armyLedger.LoadUnits();
        var hub = EventManager.Instance;
        hub.ONEnemyDeath += ONEnemyDeath;
        hub.ONSoldierSpawn += ONSoldierSpawn;
        hub.ONBattleStarted += ONBattleStarted;
    }

    public void ResumeInit()
    {
        _enemyUnits = CollectActiveUnits(this);
        _playerUnitsToCatch = new List<SoldierController>();
        _unitCount = _enemyUnits.Length;
        CallLater(SetEnemyArmy, RegisterDelay);
    }

    private void SetEnemyArmy()
    {
        BattleChecker.SetEnemyArmy(_enemyUnits);
        EventManager.Instance.OnONEnemyArmyCreated();
        // An empty ledger: the stronghold is the target from the start.
        if (_unitCount == 0) EventManager.Instance.OnONAllEnemyHasKilled();
    }

    private void ONEnemyDeath(int id)
    {
        _unitCount--;
        if (_unitCount == 0) EventManager.Instance.OnONAllEnemyHasKilled();
    }

    private void ONSoldierSpawn(SoldierController soldier)
    {
        if (UnitSelection.Selected == ArmyUnitType.FootSoldier) return;
        if (_battleStarted) SendUnitsAfter(soldier);
        else _playerUnitsToCatch.Add(soldier);
    }

    private void ONBattleStarted()
    {
        _battleStarted = true;
        if (_playerUnitsToCatch.Count > 0) StartRoutine(CatchListed(_playerUnitsToCatch));
    }

    /// <summary>Every active enemy controller below the commander.</summary>
    internal static EnemyController[] CollectActiveUnits(Component commander)
    {
        var found = new List<EnemyController>();
        commander.GetComponentsInChildren(found);
        return found.ToArray();
    }

    /// <summary>One listed soldier per frame, in list order.</summary>
    internal static IEnumerator CatchListed(List<SoldierController> soldiers)
    {
        for (int i = 0; i < soldiers.Count; i++)
        {
            SendUnitsAfter(soldiers[i]);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Gives the soldier as target to the nearest idle unit, again and again: as many times as there are idle non-archers, at most ten.</summary>
    internal static void SendUnitsAfter(SoldierController soldier)
    {
        var position = soldier.Transform.Position;
        int idle = BattleChecker.GetEnemyUnitCount(true);
        if (idle <= 0) return;
        int sends = Math.Min(idle, MaxUnitsSentAfterOne);
        for (int i = 0; i < sends; i++) BattleChecker.GetNearestIdleEnemy(position)?.SetCurrentEnemy(soldier);
    }
}
