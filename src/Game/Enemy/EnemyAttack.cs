using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>An enemy unit's blows once engaged: melee swings, hammer blows, or an archer's own target choice and shots.</summary>
public class EnemyAttack : Component
{
    private const float ArcHeight = 8f;
    private const float ArrowImpactSeconds = 1f;
    private const float TargetCheckSeconds = 0.1f;

    private bool _archerTargetFound;
    private EnemyArcher? _archerAttack;
    private Vector3[] _arrowArc = null!;
    private float _nextAttack;
    private bool _canAttack;
    private float _lastSwing = float.NegativeInfinity;
    private SoldierAnimation _animation = null!;
    private SoldierController? _watchedTarget;
    private DeathWatch? _deathWatch;
    private DeathWatch.Ticket _deathTicket = DeathWatch.Ticket.Unjoined;

    // Every change of target is mirrored into the death watch, so a death calls only the units that aimed at the dead one.
    private SoldierController? _currentTarget
    {
        get => _watchedTarget;
        set
        {
            _watchedTarget = value;
            _deathWatch?.Watch(_deathTicket, this, value?.SoldierId ?? DeathWatch.None);
        }
    }
    private EnemyHealth _health = null!;
    private EnemyController _controller = null!;
    private HammerController? _hammerController;
    private SoldierController? _claimed;
    private Action? _setArcherKill;
    private Action? _checkTargetCondition;

    // Made with the unit (clones get their own), so timers started mid-battle allocate nothing.
    public EnemyAttack()
    {
        _checkTargetCondition = CheckTargetCondition;
        _setArcherKill = SetArcherKill;
    }

    public ArmyUnitType UnitType { get; set; }

    public bool IsArcher { get; set; }

    public float AttackFrequency { get; set; }

    public int DamageAmount { get; set; }

    public float ArcherRadius { get; set; }

    internal SoldierController? CurrentTarget => _currentTarget;

    internal bool CanAttack => _canAttack;

    internal bool ArcherTargetFound => _archerTargetFound;

    internal float NextAttack => _nextAttack;

    private float Now => (float)World.Time.Time;

    protected override void OnStart()
    {
        _controller = Require<EnemyController>();
        _animation = Require<SoldierAnimation>();
        _health = Require<EnemyHealth>();
        _arrowArc = new Vector3[4];
        _deathWatch = DeathWatch.Soldiers;
        _deathTicket = _deathWatch.Join(ONSoldierDeath, _currentTarget?.SoldierId ?? DeathWatch.None);
    }

    public void SetTarget(SoldierController soldier)
    {
        _currentTarget = soldier;
        // A unit pulled from one soldier to the next keeps its rhythm: never sooner than a period after its last swing.
        _nextAttack = MathF.Max(Now + World.Random.Range(0.1f, 0.5f), _lastSwing + AttackFrequency);
        _canAttack = true;
        WakeUpdates();
    }

    public void SetArcherReady()
    {
        _archerAttack = Require<EnemyArcher>();
        _nextAttack = Now + World.Random.Range(1.25f, 2.1f);
        _canAttack = true;
        WakeUpdates();
    }

    public void SetBarbarianReady() => _hammerController = GetComponentInChildren<HammerController>();

    // Between swings, and while it cannot attack, the update sleeps; arming the attack wakes it.
    protected override void OnUpdate()
    {
        Swing();
        SleepUpdatesUntil(_canAttack ? _nextAttack : float.PositiveInfinity);
    }

    private void Swing()
    {
        if (!_canAttack || Now < _nextAttack) return;
        // A fallen unit fights no more: an archer still picking while it falls would claim a soldier and never let go.
        if (_controller.IsDead)
        {
            _canAttack = false;
            ReleaseClaim();
            return;
        }

        _nextAttack = Now + AttackFrequency;
        _lastSwing = Now;

        if (IsArcher)
        {
            // A soldier that has gone out of reach is given up for one in reach, or walked towards.
            if (_currentTarget != null && !InReach(_currentTarget)) DropTarget();
            if (_currentTarget != null) _animation.SetAttack();
            else ChooseArcherTarget();
            return;
        }

        if (_currentTarget == null) return;
        if (!_currentTarget.IsDead)
        {
            SetAttackAnimation();
            return;
        }

        _canAttack = false;
        _controller.LookForAnotherEnemy();
    }

    /// <summary>How soon an archer walking in looks again whether someone is in reach.</summary>
    private const float WalkInCheck = 0.25f;

    private bool InReach(SoldierController soldier) =>
        System.Numerics.Vector3.DistanceSquared(soldier.Transform.Position, Transform.Position) <= ArcherRadius * ArcherRadius;

    // An archer shoots only what is within its reach; with nobody there it walks towards the nearest soldier,
    // unless it is held behind a wall or stands on high ground, and looks again shortly.
    private void ChooseArcherTarget()
    {
        var soldier = BattleChecker.GetSoldier(Transform.Position, ArcherRadius);
        if (soldier == null)
        {
            if (_controller.WalkInTowardsNearest()) _nextAttack = Now + WalkInCheck;
            return;
        }

        _controller.HoldToShoot();
        ReleaseClaim();
        _currentTarget = soldier;
        soldier.IsArcherLocked = true;
        _claimed = soldier;
        _archerTargetFound = true;
        _controller.InformCurrentEnemy(soldier);
        _animation.SetAttack();
    }

    private void SetAttackAnimation()
    {
        if (_health.IsDead)
        {
            _canAttack = false;
            return;
        }

        if (_currentTarget != null && !_currentTarget.IsDead) _animation.SetAttack();
    }

    public void Attack()
    {
        if (UnitKinds.Of(UnitType).Weapon == KindWeapon.Hammer)
        {
            _hammerController?.Attack();
            return;
        }

        _currentTarget?.GetDamage(_controller, DamageAmount);
    }

    public void ArcherAttack()
    {
        if (_currentTarget == null) return;
        var target = _currentTarget.Transform.Position;
        var own = Transform.Position;
        _arrowArc[1] = new Vector3(target.X, ArcHeight, target.Z);
        _arrowArc[2] = new Vector3(own.X, ArcHeight, own.Z);
        _arrowArc[3] = target;
        _archerAttack!.ShootArrow(_arrowArc);
        BattleChecker.SignalArcher();
        // The arrow is only a picture; the hit lands on this timer whatever its flight.
        CallLater(_setArcherKill ??= SetArcherKill, ArrowImpactSeconds);
    }

    public void SetHammerTransform() => _hammerController?.SetAttackTransform();

    public void RevertHammerTransform() => _hammerController?.RevertStartTransform();

    private void SetArcherKill()
    {
        // An arrow that lands after the battle was decided hits nobody: the battle is over.
        if (_currentTarget == null || BattleChecker.IsBattleDecided()) return;
        if (_currentTarget.IsDead)
        {
            DropTarget();
            return;
        }

        _currentTarget.GetDamage(_controller, ArrowGuard.Damage(DamageAmount, Transform.Position, _currentTarget.armyUnit, _currentTarget.Transform));
        CallLater(_checkTargetCondition ??= CheckTargetCondition, TargetCheckSeconds);
    }

    private void CheckTargetCondition()
    {
        if (_currentTarget == null) return;
        if (_currentTarget.IsDead || !_currentTarget.Object.ActiveInHierarchy) DropTarget();
    }

    /// <summary>Gives up this archer's claim on a soldier when it dies or drops its target, so others may pick that soldier.</summary>
    internal void ReleaseClaim()
    {
        if (_claimed == null) return;
        _claimed.IsArcherLocked = false;
        _claimed = null;
    }

    private void DropTarget()
    {
        ReleaseClaim();
        _currentTarget = null;
        _archerTargetFound = false;
        _controller.LookForAnotherEnemy();
    }

    private void ONSoldierDeath(int id)
    {
        if (_currentTarget == null || id != _currentTarget.SoldierId) return;
        DropTarget();
    }
}
