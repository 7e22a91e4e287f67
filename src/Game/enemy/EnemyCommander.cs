#pragma warning disable CS0169 // filled in with the battle code
using Bannerfall.Engine;
using Bannerfall.Game.Soldiers;

namespace Bannerfall.Game.Enemy;

/// <summary>Leads an enemy army built from a ledger: registers it, counts its deaths, sends idle units after special player units.</summary>
public partial class EnemyCommander : Component
{
    private EnemyController[]? _enemyUnits;
    private int _unitCount;
    private bool _battleStarted;
    private ArmyUnitType _playerActiveUnit;
    private List<SoldierController>? _playerUnitsToCatch;
    private EnemyArmyLedger? _armyLedger;

    public void ResumeInit()
    {
    }

    private void SetEnemyArmy()
    {
    }

    private void ONEnemyDeath(int id)
    {
    }

    private void ONUnitTypeChange(ArmyUnitType type)
    {
    }

    private void ONSoldierSpawn(SoldierController soldier)
    {
    }

    private void ONBattleStarted()
    {
    }
}
