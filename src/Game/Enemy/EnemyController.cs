using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>Everything the player's army can attack: walking enemy units and the static targets (buildings, wall pieces, castle).</summary>
public class EnemyController : Component, ICombatant, IFightingUnit<SoldierController>
{
    private const float EngageDistance = 3f;
    /// <summary>
    /// Stands in until the first real measure; being far above EngageDistance, it keeps a new
    /// target from starting combat on an old distance.
    /// </summary>
    private const float FreshTargetDistance = 100f;
    private const float SearchInterval = 0.1f;
    private const float NearbyScanInterval = 0.25f;
    private const float FirstSearchDelay = 0.5f;
    private const int BarbarianWallDamage = 4;
    private const int BarbarianStrongholdDamage = 3;
    private const float BarbarianPushBack = 3f;

    public ArmyUnitSO armyUnit = null!;

    ArmyUnitSO? ICombatant.ArmyUnit => armyUnit;

    /// <summary>A building's profile in place of a unit's; set with <see cref="IsBuilding"/>.</summary>
    public StructureProfile? structure;
    public bool aboveGround;
    internal bool _isArcher;
    internal bool _enemySet;
    private float _enemyDistance;
    private float _nextEnemyCheck;
    private float _nextEnemyScan;
    // Whom it fights, held once: its targeting and attack read and write this one.
    private Engagement<SoldierController> _engagement = new();
    private int _soldierId;
    private SoldierAnimation _animation = null!;
    private EnemyAttack _enemyAttack = null!;
    private EnemyHealth _health = null!;
    private NavmeshController _navmesh = null!;
    private EnemyTargetController _targetController = null!;
    internal bool _isDead;
    private Facing _facing = new(9f, UnitSide.Enemy.UprightFacing);
    private bool _canRotate;
    private bool _battleStarted;
    private bool _inCombat;
    private bool _hasBattleEnded;
    private Action _victoryDelay;
    private float _zExtent;

    public bool IsArcherLocked { get; set; }

    public bool IsBehindWall { get; set; }

    public int WallLineOrder { get; set; }

    public bool IsWall { get; set; }

    public bool AboveGround => aboveGround;

    public bool IsArcher => _isArcher;

    public bool IsBuilding { get; set; }

    public bool EnemySet => _enemySet;

    public int SoldierId => _soldierId;

    public bool IsDead => _isDead;

    public bool InCombat => _inCombat;

    public float ZExtent => _zExtent;

    // Health that ran out by a path that does not pass here (a direct blow on it) also ends the fight.
    bool IFightingUnit<SoldierController>.IsDown => _isDead || _health.IsDead;

    Engagement<SoldierController> IFightingUnit<SoldierController>.Engagement => _engagement;

    internal SoldierController? CurrentEnemy => _engagement.Foe;

    internal float EnemyDistance => _enemyDistance;

    internal bool CanRotate => _canRotate;

    private float Now => (float)World.Time.Time;

    // Made with the unit (clones get their own), so the battle's end allocates nothing per unit.
    public EnemyController() => _victoryDelay = VictoryDelay;

    protected override void OnStart()
    {
        _health = Require<EnemyHealth>();
        _animation = GetComponent<SoldierAnimation>()!;
        _soldierId = BattleChecker.NextEnemyId();

        if (IsBuilding)
        {
            var built = structure ?? throw new InvalidOperationException($"'{Name}' is a building without a structure profile.");
            _zExtent = built.StandOff;
            _health.SetHealth(built.Health);
            return;
        }

        _animation = Require<SoldierAnimation>();
        _enemyAttack = Require<EnemyAttack>();
        _navmesh = Require<NavmeshController>();
        _targetController = Require<EnemyTargetController>();
        ApplyProfile();

        var hub = EventManager.Instance;
        hub.ONBattleEnded += ONBattleEnded;
        hub.ONEnemyBackUpCharge += ONEnemyBackUpCharge;
        hub.ONBattleStarted += ONBattleStarted;
        // A group opened after the start joins the battle; its targeting takes up the nearest search on its own first check.
        if (BattleChecker.GetBattleStarted()) JoinRunningBattle();
    }

    private void ApplyProfile()
    {
        var unit = armyUnit;
        var weapon = UnitKinds.Of(unit.UnitType).Weapon;
        if (weapon == WeaponKind.Hammer)
        {
            _enemyAttack.SetBarbarianReady();
        }
        else if (weapon == WeaponKind.Bow)
        {
            _isArcher = true;
            _enemyAttack.IsArcher = true;
            _navmesh.IsStationary = true;
        }

        _targetController.EnemyCheckRadius = unit.EnemyCheckRadius;
        _navmesh.SetAgent(100 - _soldierId, unit.MoveSpeed);
        _health.SetHealth(unit.Health);
        _enemyAttack.UnitType = unit.UnitType;
        _enemyAttack.DamageAmount = unit.Damage;
        _enemyAttack.AttackFrequency = unit.AttackFrequency;
        _enemyAttack.ArcherRadius = unit.ArcherRadius;
        _facing.Speed = unit.RotationSpeed;
    }

    protected override void OnUpdate()
    {
        if (_hasBattleEnded || _isDead || IsBuilding || IsBehindWall) return;

        if (!_isArcher)
        {
            float now = Now;
            var foe = _engagement.Foe;
            if (_battleStarted && _enemySet && !_inCombat && foe != null)
            {
                _enemyDistance = MeasureDistance(foe);
                if (foe.IsDead)
                {
                    _enemySet = false;
                    LookForAnotherEnemy();
                }

                if (now > _nextEnemyScan)
                {
                    _nextEnemyScan = now + NearbyScanInterval;
                    _targetController.CheckNearbyEnemy();
                }
            }

            if (now > _nextEnemyCheck)
            {
                _nextEnemyCheck = now + SearchInterval;
                if (!_enemySet) _targetController.CheckForEnemy();
            }

            foe = _engagement.Foe;
            if (_enemySet && !_inCombat && _enemyDistance < EngageDistance && foe != null)
            {
                _animation.SetWalking(false);
                _animation.SetMoving(false);
                _animation.SetInFight();
                _inCombat = true;
                // A unit that stops beside a soldier it did not walk up to (its last foe fell, this one came from the
                // side) turns to it, or its hammer swings at the air for ever.
                _canRotate = true;
                _navmesh.Stop();
                _enemyAttack.SetTarget(foe);
            }
        }

        RotateTowardsEnemy();
    }

    private float MeasureDistance(SoldierController target) => UnitDistance.Between(Transform.Position, target.Transform.Position);

    private void RotateTowardsEnemy()
    {
        if (_isDead || !_canRotate) return;
        _facing.Turn(Transform, _engagement.Foe?.Transform.Position, World.Time.DeltaTime);
    }

    public void SetEnemy(SoldierController soldier)
    {
        if (IsBehindWall) return;
        _engagement.Foe = soldier;
        _enemyAttack.StandDown();
        _enemyDistance = FreshTargetDistance;
        _enemySet = true;
        _navmesh.SetTarget(soldier.Transform);
        _animation.SetMoving(true);
    }

    public void SetCurrentEnemy(SoldierController soldier)
    {
        // A unit registered this frame has not started yet (no parts to steer); it picks its own target once it has.
        if (IsBuilding || IsBehindWall || soldier == _engagement.Foe || _targetController == null) return;
        _inCombat = false;
        _enemyDistance = FreshTargetDistance;
        _enemySet = true;
        // An archer keeps shooting the foe its bow picked and claimed; a melee unit turns on its attacker.
        if (!_isArcher)
        {
            _engagement.Foe = soldier;
            _enemyAttack.StandDown();
        }

        _navmesh.SetTarget(soldier.Transform);
        _canRotate = true;
        _animation.SetMoving(true);
    }

    public void InformCurrentEnemy(SoldierController soldier)
    {
        _enemySet = true;
        _canRotate = true;
    }

    /// <summary>
    /// An archer with nobody in reach walks towards the nearest soldier; one held behind a wall or standing on
    /// high ground keeps its place. False when it does not walk.
    /// </summary>
    internal bool WalkInTowardsNearest()
    {
        if (!_isArcher || _isDead || _hasBattleEnded || IsBehindWall || aboveGround) return false;
        var soldier = BattleChecker.GetNearestSoldier(Transform.Position);
        if (soldier == null || !_navmesh.WalkInTowards(soldier.Transform)) return false;
        _animation.SetMoving(true);
        return true;
    }

    /// <summary>Someone is in reach: the archer stops where it is and shoots.</summary>
    public void HoldToShoot()
    {
        if (!_navmesh.WalkingIn) return;
        _navmesh.HoldPosition();
        _animation.SetMoving(false);
    }

    public void LookForAnotherEnemy()
    {
        _animation.SetMoving(false);
        _engagement.Foe = null;
        _canRotate = false;
        _enemySet = false;
        _inCombat = false;
    }

    public void GetDamage(int amount)
    {
        if (_isDead) return;
        _isDead = _health.GetDamage(amount);
        if (!_isDead || IsBuilding) return;
        _enemyAttack.ReleaseClaim();
        Object.SetActive(false);
    }

    /// <summary>A wall piece, the castle or a tent: heavy blows break it, light ones barely scratch it.</summary>
    public bool IsStructure => IsWall || _health.IsStronghold;

    public void SetBarbarianKill(int? structureDamage = null)
    {
        if (_isDead) return;
        if (IsWall)
        {
            GetDamage(structureDamage ?? BarbarianWallDamage);
            return;
        }

        // A tent or the castle cannot be knocked over like a soldier: the blow takes what a blow on the castle takes.
        if (_health.IsStronghold)
        {
            GetDamage(structureDamage ?? BarbarianStrongholdDamage);
            return;
        }

        _isDead = true;
        _enemyAttack?.ReleaseClaim();
        _health.SetBarbarianKill();
        Transform.Position -= Transform.Forward * BarbarianPushBack;
    }

    /// <summary>
    /// Only halts the unit. IsBehindWall, which keeps OnUpdate idle and refuses new targets, is not
    /// set here.
    /// </summary>
    public void SetBehindWall()
    {
        _animation.SetMoving(false);
        _navmesh.Stop();
    }

    public void WallFellDown()
    {
        IsBehindWall = false;
        _targetController.CheckForNearest = true;
    }

    public ArmyUnitType GetUnitType() => armyUnit.UnitType;

    public void SetEnemyKilled()
    {
        _isDead = true;
        _enemyAttack?.ReleaseClaim();
        _health.SetSuddenKill();
    }

    public void SetBattleModOn() => _enemyAttack.SetArcherReady();

    public void ChargeAgainDelay()
    {
        _animation.SetWalking(true);
        if (_isDead || _enemySet || _isArcher) return;
        _navmesh.MoveAhead();
    }

    private void VictoryDelay() => _animation.SetVictory();

    /// <summary>
    /// Relies on ApplyProfile having run, since _isArcher decides whether the attack is armed.
    /// </summary>
    private void JoinRunningBattle()
    {
        _battleStarted = true;
        _nextEnemyCheck = Now + FirstSearchDelay;
        if (_isArcher) _enemyAttack.SetArcherReady();
    }

    private void ONBattleStarted()
    {
        _battleStarted = true;
        _nextEnemyCheck = Now + FirstSearchDelay;
        // A unit behind a wall gets its nearest search later, from WallFellDown or the backup
        // charge.
        if (!IsBehindWall) _targetController.CheckForNearest = true;
        if (_isArcher) _enemyAttack.SetArcherReady();
    }

    private void ONBattleEnded(bool hasWon)
    {
        _hasBattleEnded = true;
        if (_navmesh != null && _navmesh.WalkingIn) _navmesh.LevelEndStop();
        if (hasWon || _isDead) return;
        // Cheering is cosmetic, so it draws from the cosmetic stream and leaves battle replays alone.
        CallLater(_victoryDelay, World.CosmeticRandom.Range(0.1f, 0.75f));
    }

    /// <summary>
    /// Frees the unit without waiting for its wall to fall; one without a wall checker just has its
    /// flag cleared.
    /// </summary>
    private void ONEnemyBackUpCharge()
    {
        var wallChecker = GetComponent<EnemyWallChecker>();
        if (wallChecker != null) wallChecker.Enabled = false;
        IsBehindWall = false;
        _targetController.CheckForNearest = true;
    }
}
