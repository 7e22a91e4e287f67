using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>Leads the enemy units already placed under it in the scene: registers them, counts their deaths, sends idle units after special player units.</summary>
public class EnemyCommanderCpi : Component
{
    private EnemyController[] _enemyUnits = Array.Empty<EnemyController>();
    private int _unitCount;
    private bool _armyListed;
    private bool _battleStarted;
    private List<SoldierController> _playerUnitsToCatch = new();

    private int _wavesToCome;

    internal IReadOnlyList<EnemyController> EnemyUnits => _enemyUnits;

    /// <summary>Hidden groups still to open and count in; set by the level builder, one less for each group opened.</summary>
    internal void ExpectWaves(int count) => _wavesToCome = count;

    internal int UnitCount => _unitCount;

    internal IReadOnlyList<SoldierController> PlayerUnitsToCatch => _playerUnitsToCatch;

    protected override void OnStart()
    {
        BattleChecker.SetAllEnemyHaveKilled(false);
        ResumeInit();
        var hub = EventManager.Instance;
        hub.ONEnemyDeath += ONEnemyDeath;
        hub.ONSoldierSpawn += ONSoldierSpawn;
        hub.ONBattleStarted += ONBattleStarted;
    }

    public void ResumeInit()
    {
        _enemyUnits = EnemyCommander.CollectActiveUnits(this);
        _playerUnitsToCatch = new List<SoldierController>();
        _unitCount = _enemyUnits.Length;
        CallLater(SetEnemyArmy, EnemyCommander.RegisterDelay);
    }

    /// <summary>Counts in the units of a hidden group that has just opened, and lists them if the army is already listed; returns how many.</summary>
    public int Enlist(SceneObject group)
    {
        if (_wavesToCome > 0) _wavesToCome--;
        var found = new List<EnemyController>();
        group.GetComponentsInChildren(found);
        if (found.Count == 0)
        {
            // An empty last group over an army already dead: nothing is left to come.
            if (_armyListed) AnnounceIfWipedOut();
            return 0;
        }

        var all = new EnemyController[_enemyUnits.Length + found.Count];
        _enemyUnits.CopyTo(all, 0);
        found.CopyTo(all, _enemyUnits.Length);
        _enemyUnits = all;
        _unitCount += found.Count;
        if (_armyListed) BattleChecker.GetEnemyList().AddRange(found);
        return found.Count;
    }

    private void SetEnemyArmy()
    {
        _armyListed = true;
        BattleChecker.SetEnemyArmy(_enemyUnits);
        EventManager.Instance.OnONEnemyArmyCreated();
        // No army at all (walls or a castle alone): the stronghold is the target from the start.
        if (_unitCount > 0 || _wavesToCome > 0) return;
        BattleChecker.SetAllEnemyHaveKilled(true);
        EventManager.Instance.OnONAllEnemyHasKilled();
    }

    // Unlike the ledger commander, every death at or past zero announces the army's end again.
    private void ONEnemyDeath(int id)
    {
        _unitCount--;
        AnnounceIfWipedOut();
    }

    // The army is wiped out only when no hidden group is left to open.
    private void AnnounceIfWipedOut()
    {
        if (_unitCount > 0 || _wavesToCome > 0) return;
        EventManager.Instance.OnONAllEnemyHasKilled();
        BattleChecker.SetAllEnemyHaveKilled(true);
    }

    private void ONSoldierSpawn(SoldierController soldier)
    {
        if (UnitSelection.Selected == ArmyUnitType.FootSoldier) return;
        if (_battleStarted) EnemyCommander.SendUnitsAfter(soldier);
        else _playerUnitsToCatch.Add(soldier);
    }

    private void ONBattleStarted()
    {
        _battleStarted = true;
        if (_playerUnitsToCatch.Count > 0) StartRoutine(EnemyCommander.CatchListed(_playerUnitsToCatch));
    }
}
