using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Soldiers;

/// <summary>Turns a player unit's engagement into blows, arrows, hammer swings or catapult throws.</summary>
public class SoldierAttack : Component
{
    private const float ArrowFlightTime = 1.1f;
    private const float TargetCheckDelay = 0.1f;
    private const float ArcHeightAtTarget = 25f;
    private const float ArcHeightAtArcher = 20f;
    private const float ArrowAimRaise = 0.5f;

    private bool _archerTargetFound;
    private ArcherAttack? _archerAttack;
    private readonly Vector3[] _arrowArc = new Vector3[4];
    private SoldierAnimation _animation = null!;
    private EnemyController? _watchedTarget;
    private DeathWatch? _deathWatch;
    private DeathWatch.Ticket _deathTicket = DeathWatch.Ticket.Unjoined;

    // Every change of target is mirrored into the death watch, so a death calls only the units that aimed at the dead one.
    internal EnemyController? _currentTarget
    {
        get => _watchedTarget;
        set
        {
            _watchedTarget = value;
            _deathWatch?.Watch(_deathTicket, this, value?.SoldierId ?? DeathWatch.None);
        }
    }
    private SoldierController _soldierController = null!;
    private SoldierHealth _health = null!;
    internal float _nextAttack;
    internal bool _canAttack;
    private float _lastSwing = float.NegativeInfinity;
    private HammerController? _hammerController;
    private CatapultController? _catapultController;
    private TargetController _targetController = null!;
    private EnemyController? _claimed;

    private Action? _setArcherKill;
    private Action? _checkTargetCondition;

    // Made with the unit (clones get their own), so timers started mid-battle allocate nothing.
    public SoldierAttack()
    {
        _checkTargetCondition = CheckTargetCondition;
        _setArcherKill = SetArcherKill;
    }

    public float ArcherRadius { get; set; }

    public bool IsArcher { get; set; }

    public float AttackFrequency { get; set; }

    public int DamageAmount { get; set; }

    /// <summary>What a hit takes from a wall piece, the castle or a tent.</summary>
    public int StructureDamage { get; set; }

    public ArmyUnitType UnitType { get; set; }

    internal bool ArcherTargetFound => _archerTargetFound;

    private float Now => (float)World.Time.Time;

    protected override void OnStart()
    {
        var hub = EventManager.Instance;
        _deathWatch = DeathWatch.Enemies;
        _deathTicket = _deathWatch.Join(ONEnemyDeath, _currentTarget?.SoldierId ?? DeathWatch.None);
        hub.ONAllEnemyHasKilled += ONAllEnemyHasKilled;
        if (!IsArcher) CacheSiblings();
    }

    public void SetArcherReady()
    {
        CacheSiblings();
        _archerAttack = GetComponent<ArcherAttack>();
        _nextAttack = Now + World.Random.Range(0.25f, 0.75f);
        if (BattleChecker.GetAllEnemyHaveKilled()) ONAllEnemyHasKilled();
        _canAttack = true;
        WakeUpdates();
    }

    public void SetBarbarianReady() => _hammerController = GetComponentInChildren<HammerController>(includeInactive: true);

    /// <summary>Hands the catapult its rhythm, the damage of each stone and what it does to a crowd where it lands, from the unit's profile.</summary>
    public void SetCatapultReady(float freq, int stoneDamage, int splashDamage = 0)
    {
        _catapultController = GetComponent<CatapultController>();
        if (_catapultController == null) return;
        _catapultController.StoneDamage = stoneDamage;
        _catapultController.SplashDamage = splashDamage;
        _catapultController.SetAttack(freq);
    }

    // Between swings, and while it cannot attack, the update sleeps; arming the attack wakes it.
    protected override void OnUpdate()
    {
        Swing();
        SleepUpdatesUntil(_canAttack ? _nextAttack : float.PositiveInfinity);
    }

    private void Swing()
    {
        if (!_canAttack) return;
        // A fallen unit fights no more: an archer still picking while it falls would claim an enemy and never let go.
        if (_soldierController is { IsDead: true })
        {
            _canAttack = false;
            ReleaseClaim();
            return;
        }

        float now = Now;
        if (now < _nextAttack) return;
        _nextAttack = now + AttackFrequency;
        _lastSwing = now;

        if (IsArcher)
        {
            // A target that has gone out of reach is given up for one in reach, or walked towards.
            if (_archerTargetFound && (_currentTarget == null || !_targetController.InReach(_currentTarget, ArcherRadius))) DropArcherTarget();
            if (!_archerTargetFound) PickArcherTarget();
            else _animation.SetAttack();
            return;
        }

        if (_currentTarget == null) return;
        if (_currentTarget.IsDead)
        {
            _canAttack = false;
            _currentTarget = null;
            _soldierController.LookForAnotherEnemy();
            return;
        }

        _animation.SetAttack();
    }

    public void Attack()
    {
        var target = _currentTarget;
        if (target == null) return;
        if (UnitType == ArmyUnitType.Barbarian)
        {
            if (_hammerController != null) _hammerController.structureDamage = StructureDamage;
            _hammerController?.Attack();
            return;
        }

        target.SetCurrentEnemy(_soldierController);
        target.GetDamage(target.IsStructure ? StructureDamage : DamageAmount);
        AudioManager.Instance.PlaySwordHit();
    }

    public void ArcherAttack()
    {
        var target = _currentTarget;
        if (!_archerTargetFound || target == null || target.IsDead || !_targetController.InReach(target, ArcherRadius)) return;
        var t = target.Transform.Position;
        var u = Transform.Position;
        _arrowArc[1] = new Vector3(t.X, ArcHeightAtTarget, t.Z);
        _arrowArc[2] = new Vector3(u.X, ArcHeightAtArcher, u.Z);
        _arrowArc[3] = new Vector3(t.X, t.Y + ArrowAimRaise, t.Z);
        _archerAttack?.ShootArrow(_arrowArc);
        CallLater(_setArcherKill ??= SetArcherKill, ArrowFlightTime);
    }

    /// <summary>
    /// Gives up this archer's claim on its target, so other archers may pick it: a claim ends when its
    /// archer dies or takes another target, or a living enemy would be skipped for the rest of the battle.
    /// </summary>
    internal void ReleaseClaim()
    {
        if (_claimed == null) return;
        _claimed.IsArcherLocked = false;
        _claimed = null;
    }

    /// <summary>
    /// A pooled unit coming back after its death starts its fight afresh: no target, no claim, no arrow still
    /// to land and no swing due, until it is armed again.
    /// </summary>
    internal void ResetForReuse()
    {
        ReleaseClaim();
        _currentTarget = null;
        _archerTargetFound = false;
        _canAttack = false;
        _lastSwing = float.NegativeInfinity;
        CancelCall(_setArcherKill ??= SetArcherKill);
        CancelCall(_checkTargetCondition ??= CheckTargetCondition);
    }

    public void SetHammerTransform() => _hammerController?.SetAttackTransform();

    public void RevertHammerTransform() => _hammerController?.RevertStartTransform();

    public void SetAttackAnimation(EnemyController target) => Engage(target, 0.25f);

    /// <summary>
    /// Arms the attack on a target, the first blow after <paramref name="delay"/>, but never sooner than one
    /// period after the last swing: a unit hit from several sides, or switching targets, keeps its rhythm
    /// instead of starting its swing over on every new trigger.
    /// </summary>
    internal void Engage(EnemyController? target, float delay)
    {
        _currentTarget = target;
        _nextAttack = MathF.Max(Now + delay, _lastSwing + AttackFrequency);
        _canAttack = true;
        WakeUpdates();
    }

    private void CacheSiblings()
    {
        _health = Require<SoldierHealth>();
        _targetController = Require<TargetController>();
        _animation = Require<SoldierAnimation>();
        _soldierController = Require<SoldierController>();
    }

    /// <summary>How soon an archer walking in looks again whether someone is in reach.</summary>
    internal const float WalkInCheck = 0.25f;

    // An archer shoots only what is within its reach; with nobody there it walks towards the nearest enemy
    // (the castle, once the army is gone) and looks again shortly, so it stops as soon as someone is in reach.
    private void PickArcherTarget()
    {
        EnemyController? castle = null;
        var enemy = _targetController.GetEnemy(ArcherRadius) ?? CastleInReach(out castle);
        if (enemy == null)
        {
            var towards = _targetController.NearestLivingEnemy() ?? castle;
            if (towards != null)
            {
                _soldierController.WalkInTowards(towards);
                _nextAttack = Now + WalkInCheck;
            }

            return;
        }

        _soldierController.HoldToShoot();
        ReleaseClaim();
        _currentTarget = enemy;
        if (!enemy.isBuilding)
        {
            enemy.IsArcherLocked = true;
            _claimed = enemy;
        }

        _archerTargetFound = true;
        _soldierController.InformCurrentEnemy(enemy);
        _animation.SetAttack();
    }

    // Once the army is gone, the castle is what archers shoot on a castle level.
    private EnemyController? CastleInReach(out EnemyController? castle)
    {
        castle = null;
        if (!BattleChecker.GetAllEnemyHaveKilled() || BattleChecker.GetSoldierOnly()) return null;
        var c = BattleChecker.GetCastleController();
        if (c == null || c.IsDead) return null;
        castle = c;
        return _targetController.InReach(c, ArcherRadius) ? c : null;
    }

    private void DropArcherTarget()
    {
        ReleaseClaim();
        _currentTarget = null;
        _archerTargetFound = false;
    }

    private void SetArcherKill()
    {
        var target = _currentTarget;
        // An arrow that lands after the battle was decided hits nobody: the battle is over.
        if (target == null || target.IsDead || BattleChecker.IsBattleDecided()) return;
        target.SetCurrentEnemy(_soldierController);
        target.GetDamage(target.IsStructure ? StructureDamage : DamageAmount);
        CallLater(_checkTargetCondition ??= CheckTargetCondition, TargetCheckDelay);
    }

    private void CheckTargetCondition()
    {
        if (_currentTarget == null || !_currentTarget.IsDead) return;
        _currentTarget = null;
        _archerTargetFound = false;
        _soldierController.LookForAnotherEnemy();
    }

    private void ONEnemyDeath(int id)
    {
        if (_currentTarget == null || _currentTarget.SoldierId != id) return;
        _currentTarget = null;
        _archerTargetFound = false;
        _soldierController.LookForAnotherEnemy();
    }

    private void ONAllEnemyHasKilled()
    {
        if (!IsArcher) return;
        ReleaseClaim();
        _currentTarget = null;
        _archerTargetFound = false;
        if (BattleChecker.GetSoldierOnly()) return;
        var castle = BattleChecker.GetCastleController();
        // Out of reach, the next pick walks the archer towards it.
        if (castle == null || _targetController == null || !_targetController.InReach(castle, ArcherRadius)) return;
        _currentTarget = castle;
        _archerTargetFound = true;
        _soldierController.InformCurrentEnemy(castle);
    }
}
