using System.Collections;
using Bannerfall.Engine;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Soldiers;

/// <summary>
/// Picks enemies for one player unit from its own snapshot of the enemy army. The registry's list only grows at
/// the end or is replaced whole, so the snapshot is the list it was taken from and how many entries it held then:
/// the same army a copy would hold, without copying thousands of entries every time a unit joins.
/// </summary>
public class TargetController : UnitTargeting<EnemyController>
{
    private const float NearestBest = 500000f;
    private const float CastPickDistance = 20f;

    private List<EnemyController>? _enemySource;
    private int _enemySeen;
    private NextFrameReset _resetWait;
    private bool _enemyArchersOut;
    private SoldierController _controller = null!;
    private SoldierAttack _attack = null!;
    private NavmeshController _navmesh = null!;
    internal bool _resetting;
    private bool _soldierOnlyLevel;
    private EnemyController? _castle;

    // Made with the unit (clones get their own), so taking a snapshot mid-battle allocates nothing.
    public TargetController() : base(UnitSide.Player) => _resetWait = new NextFrameReset(this);

    protected override void OnCloned(Component source) => _resetWait = new NextFrameReset(this);

    internal bool CheckingForNearest => _checkForNearest;

    protected override IFightingUnit<EnemyController> FindUnit() => _controller = Require<SoldierController>();

    /// <summary>A copy of the snapshot, for inspection.</summary>
    internal EnemyController[]? EnemyArmy => _enemySource?.GetRange(0, _enemySeen).ToArray();

    protected override void OnStart()
    {
        _resetting = true;
        Unit = _controller = Require<SoldierController>();
        _attack = Require<SoldierAttack>();
        _navmesh = Require<NavmeshController>();
        var hub = EventManager.Instance;
        hub.ONEnemyArmyCreated += ONEnemyArmyCreated;
        hub.ONBattleStarted += ONBattleStarted;
        hub.ONAllEnemyHasKilled += ONAllEnemyHasKilled;
        ScheduleNearestCheck();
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

        var pick = NearestEnemy();
        // With the army gone before this unit joined (or never there), the castle is what is left to fight.
        if (pick == null && _castle != null && !_castle.IsDead && BattleChecker.GetAllEnemyHaveKilled()) pick = _castle;
        if (pick != null) _controller.SetEnemy(pick);
    }

    public void CheckNearbyEnemy(float distance)
    {
        if (_resetting || _nearbyFound) return;
        TakeInLateUnits();
        var nearest = NearestEnemy();
        if (nearest == null || nearest == CurrentEnemy) return;
        if (DistanceSquared(nearest) > distance * distance) return;
        SwitchToNearby(nearest);
    }

    public EnemyController? GetEnemy() => GetEnemy(float.PositiveInfinity);

    /// <summary>
    /// An archer's pick within <paramref name="reach"/> of the unit: an unclaimed living archer first while any is
    /// left, then the first unclaimed living enemy; none when nobody unclaimed is in reach.
    /// </summary>
    public EnemyController? GetEnemy(float reach)
    {
        if (_resetting || _enemySource == null) return null;
        TakeInLateUnits();
        var army = _enemySource;
        int seen = _enemySeen;
        if (!_enemyArchersOut)
        {
            bool archerLeft = false;
            for (int i = 0; i < seen; i++)
            {
                var enemy = army[i];
                if (!enemy.IsArcher || enemy.IsDead || enemy.IsArcherLocked) continue;
                if (InReach(enemy, reach)) return enemy;
                archerLeft = true;
            }

            if (!archerLeft) _enemyArchersOut = true;
        }

        for (int i = 0; i < seen; i++)
        {
            var enemy = army[i];
            if (!enemy.IsArcherLocked && !enemy.IsDead && InReach(enemy, reach)) return enemy;
        }

        return null;
    }

    /// <summary>The target is within <paramref name="reach"/> of the unit; a building or the castle from its near side.</summary>
    internal bool InReach(EnemyController target, float reach) => UnitDistance.InReach(Transform.Position, target, reach);

    /// <summary>The nearest living enemy of the snapshot, wherever it stands (on a tower too), or null.</summary>
    internal EnemyController? NearestLivingEnemy()
    {
        if (_resetting || _enemySource == null) return null;
        TakeInLateUnits();
        EnemyController? best = null;
        float bestDistance = float.PositiveInfinity;
        var army = _enemySource;
        for (int i = 0; i < _enemySeen; i++)
        {
            var enemy = army[i];
            if (enemy.IsDead) continue;
            float d = DistanceSquared(enemy);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = enemy;
            }
        }

        return best;
    }

    public void DeathReset()
    {
        _resetting = true;
        ForgetForReuse();
        CopyEnemyArmy();
    }

    private void CastForward()
    {
        if (!SightAhead(CurrentEnemy, out var candidate, out _)) return;
        if (CurrentEnemy != null && DistanceSquared(candidate) > _enemyDistance * _enemyDistance) return;
        if (candidate.IsDead) return;
        _sighted = candidate;
        _controller.SetEnemy(candidate);
        _enemyDistance = CastPickDistance;
    }

    // Ties go to the later entry; nothing beyond about 707 units qualifies.
    private EnemyController? NearestEnemy()
    {
        if (_enemySource == null)
        {
            World.Log.Info("EnemyArmy is null");
            return null;
        }

        // The snapshot is a prefix of the registry's list while that list is the one it was taken from.
        var list = BattleChecker.GetEnemyList();
        if (list == _enemySource && list.Count >= _enemySeen)
            return ArmyGrids.Current.NearestEnemy(list, _enemySeen, Transform.Position, NearestBest);

        // A list replaced since: the old one is left as it was, so its first entries are still the snapshot.
        EnemyController? best = null;
        float bestDistance = NearestBest;
        var army = _enemySource;
        for (int i = 0; i < _enemySeen; i++)
        {
            var enemy = army[i];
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
        if (_enemySource == null) return;
        var list = BattleChecker.GetEnemyList();
        if (list.Count == _enemySeen) return;
        _enemySource = list;
        _enemySeen = list.Count;
        _enemyArchersOut = false;
    }

    // A fresh snapshot of the registry's list; searches stay off until the next frame.
    private void CopyEnemyArmy()
    {
        var list = BattleChecker.GetEnemyList();
        _enemySource = list;
        _enemySeen = list.Count;
        StartRoutine(_resetWait.Restart());
    }

    protected override void NearestCheck()
    {
        if (!_controller.startOnField) CopyEnemyArmy();
        _soldierOnlyLevel = BattleChecker.GetSoldierOnly();
        if (!_soldierOnlyLevel) _castle = BattleChecker.GetCastleController();
        if (BattleChecker.GetBattleStarted()) _checkForNearest = true;
        if (BattleChecker.GetAllEnemyHaveKilled()) ONAllEnemyHasKilled();
    }

    private void ONEnemyArmyCreated() => CopyEnemyArmy();

    private void ONBattleStarted() => _checkForNearest = true;

    private void ONAllEnemyHasKilled()
    {
        if (_controller.IsDead || _soldierOnlyLevel || _castle == null) return;
        _controller.SetEnemy(_castle);
    }

    // The wait after a snapshot as a routine the unit keeps and restarts, so taking a snapshot allocates nothing.
    // Started again before the last one ended, both runs end in the same next frame, as two fresh ones would.
    private sealed class NextFrameReset(TargetController owner) : IEnumerator
    {
        private int _step;

        public object? Current => null;

        public NextFrameReset Restart()
        {
            _step = 0;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _step = 1;
                    return true;
                case 1:
                    _step = 2;
                    owner._resetting = false;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _step = 0;
    }
}
