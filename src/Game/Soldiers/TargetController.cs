using System.Collections;
using Bannerfall.Engine;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Soldiers;

/// <summary>Picks enemies for one player unit from its own snapshot of the enemy army.</summary>
public class TargetController : Component
{
    private const float NearestBest = 500000f;
    private const float CastLength = 0.5f;
    private const float CastPickDistance = 20f;
    private const float NearbyCoolDownTime = 2f;
    private const float NearestCheckDelay = 0.25f;

    public LayerMask enemyLayer;

    private float _enemyCheckRadius;
    private EnemyController[]? _enemyArmy;
    private List<EnemyController>? _enemySource;
    internal EnemyController? _currentEnemy;

    /// <summary>The enemy the unit goes for; its controller sets it when it switches or dies.</summary>
    internal EnemyController? CurrentEnemy
    {
        get => _currentEnemy;
        set => _currentEnemy = value;
    }
    private bool _nearbyFound;
    private bool _checkForNearest;
    private float _enemyDistance;
    private bool _enemyArchersOut;
    private SoldierController _controller = null!;
    private SoldierAttack _attack = null!;
    private NavmeshController _navmesh = null!;
    internal bool _resetting;
    private bool _soldierOnlyLevel;
    private EnemyController? _castle;

    private Action? _nearestCheck;
    private Action? _nearbyCoolDown;

    public float EnemyCheckRadius
    {
        get => _enemyCheckRadius;
        set => _enemyCheckRadius = value;
    }

    internal bool CheckingForNearest => _checkForNearest;

    internal EnemyController[]? EnemyArmy => _enemyArmy;

    protected override void OnStart()
    {
        _resetting = true;
        _controller = Require<SoldierController>();
        _attack = Require<SoldierAttack>();
        _navmesh = Require<NavmeshController>();
        var hub = EventManager.Instance;
        hub.ONEnemyDeath += ONEnemyDeath;
        hub.ONEnemyArmyCreated += ONEnemyArmyCreated;
        hub.ONBattleStarted += ONBattleStarted;
        hub.ONAllEnemyHasKilled += ONAllEnemyHasKilled;
        CallLater(_nearestCheck ??= NearestCheck, NearestCheckDelay);
    }

    public void CheckForEnemy()
    {
        if (_resetting) return;
        TakeInLateUnits();
        if (!_checkForNearest)
        {
            CastForward();
            return;
        }

        _currentEnemy = NearestEnemy();
        // With the army gone before this unit joined (or never there), the castle is what is left to fight.
        if (_currentEnemy == null && _castle != null && !_castle.IsDead && BattleChecker.GetAllEnemyHaveKilled()) _currentEnemy = _castle;
        if (_currentEnemy != null) _controller.SetEnemy(_currentEnemy);
    }

    public void CheckNearbyEnemy(float distance)
    {
        if (_resetting || _nearbyFound) return;
        TakeInLateUnits();
        var nearest = NearestEnemy();
        if (nearest == null || nearest == _currentEnemy) return;
        if (DistanceSquared(nearest) > distance * distance) return;
        _nearbyFound = true;
        _currentEnemy = nearest;
        _controller.SetEnemy(nearest);
        CallLater(_nearbyCoolDown ??= NearbyCoolDown, NearbyCoolDownTime);
    }

    public EnemyController? GetEnemy()
    {
        if (_resetting || _enemyArmy == null) return null;
        TakeInLateUnits();
        if (!_enemyArchersOut)
        {
            foreach (var enemy in _enemyArmy)
                if (enemy.IsArcher && !enemy.IsDead && !enemy.IsArcherLocked) return enemy;
            _enemyArchersOut = true;
        }

        foreach (var enemy in _enemyArmy)
            if (!enemy.IsArcherLocked && !enemy.IsDead) return enemy;
        return null;
    }

    public void DeathReset()
    {
        _resetting = true;
        StartRoutine(CopyEnemyArmy());
    }

    public void InformCurrentEnemy(EnemyController e) => _currentEnemy = e;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_checkForNearest || other.GetComponent<BackUpTrigger>() == null) return;
        CallLater(_nearestCheck ??= NearestCheck, NearestCheckDelay);
    }

    private void CastForward()
    {
        if (!World.Physics.SphereCast(Transform.Position, _enemyCheckRadius, Transform.Forward, CastLength, out var hit, enemyLayer)) return;
        var candidate = hit.Collider!.GetComponent<EnemyController>();
        if (candidate == null) return;
        if (_currentEnemy != null)
        {
            if (candidate == _currentEnemy) return;
            if (DistanceSquared(candidate) > _enemyDistance * _enemyDistance) return;
        }

        if (candidate.IsDead) return;
        _currentEnemy = candidate;
        _controller.SetEnemy(candidate);
        _enemyDistance = CastPickDistance;
    }

    // Ties go to the later entry; nothing beyond about 707 units qualifies.
    private EnemyController? NearestEnemy()
    {
        if (_enemyArmy == null)
        {
            World.Log.Info("EnemyArmy is null");
            return null;
        }

        // The snapshot is a prefix of the registry's list while that list is the one it was copied from.
        var list = BattleChecker.GetEnemyList();
        if (list == _enemySource && list.Count >= _enemyArmy.Length)
            return ArmyGrids.Current.NearestEnemy(list, _enemyArmy.Length, Transform.Position, NearestBest);

        EnemyController? best = null;
        float bestDistance = NearestBest;
        foreach (var enemy in _enemyArmy)
        {
            if (enemy.IsDead || enemy.aboveGround) continue;
            float d = DistanceSquared(enemy);
            if (d <= bestDistance)
            {
                bestDistance = d;
                best = enemy;
            }
        }

        return best;
    }

    private float DistanceSquared(EnemyController enemy) =>
        System.Numerics.Vector3.DistanceSquared(enemy.Transform.Position, Transform.Position);

    // Groups that open after the army was listed join the registry's list; a snapshot without them would
    // leave those units unseen, and the battle without an end.
    private void TakeInLateUnits()
    {
        if (_enemyArmy == null) return;
        var list = BattleChecker.GetEnemyList();
        if (list.Count == _enemyArmy.Length) return;
        _enemyArmy = list.ToArray();
        _enemySource = list;
        _enemyArchersOut = false;
    }

    private IEnumerator CopyEnemyArmy()
    {
        // A fresh copy of the registry's list, in the array of the last one when the size is the same.
        var list = BattleChecker.GetEnemyList();
        if (_enemyArmy == null || _enemyArmy.Length != list.Count) _enemyArmy = new EnemyController[list.Count];
        list.CopyTo(_enemyArmy);
        _enemySource = list;
        yield return null;
        _resetting = false;
    }

    private void NearestCheck()
    {
        if (!_controller.startOnField) StartRoutine(CopyEnemyArmy());
        _soldierOnlyLevel = BattleChecker.GetSoldierOnly();
        if (!_soldierOnlyLevel) _castle = BattleChecker.GetCastleController();
        if (BattleChecker.GetBattleStarted()) _checkForNearest = true;
        if (BattleChecker.GetAllEnemyHaveKilled()) ONAllEnemyHasKilled();
    }

    private void NearbyCoolDown() => _nearbyFound = false;

    private void ONEnemyDeath(int id)
    {
        if (_currentEnemy == null || _currentEnemy.SoldierId != id) return;
        _currentEnemy = null;
        _controller.LookForAnotherEnemy();
    }

    private void ONEnemyArmyCreated() => StartRoutine(CopyEnemyArmy());

    private void ONBattleStarted() => _checkForNearest = true;

    private void ONAllEnemyHasKilled()
    {
        if (_controller.IsDead || _soldierOnlyLevel) return;
        _currentEnemy = _castle;
        if (_castle != null) _controller.SetEnemy(_castle);
    }
}
