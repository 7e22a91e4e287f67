using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Soldiers;

/// <summary>A player unit's attack: its fight (kit's <see cref="Fighter{TFoe}"/>) wired to the player's army, and the catapult's rhythm.</summary>
public class SoldierAttack : Component, IFighterHost<EnemyController>
{
    private Fighter<EnemyController> _fight;
    private ArcherAttack? _archerAttack;
    private SoldierAnimation _animation = null!;
    private SoldierController _soldierController = null!;
    private HammerController? _hammerController;
    private CatapultController? _catapultController;
    private TargetController _targetController = null!;
    private EnemyController? _castleOutOfReach;

    // Made with the unit (clones get their own), so timers started mid-battle allocate nothing.
    public SoldierAttack() => _fight = new Fighter<EnemyController>(UnitSide.Player, this, this);

    public float ArcherRadius
    {
        get => _fight.Reach;
        set => _fight.Reach = value;
    }

    public bool IsArcher { get; set; }

    public float AttackFrequency
    {
        get => _fight.Period;
        set => _fight.Period = value;
    }

    public int DamageAmount
    {
        get => _fight.Damage;
        set => _fight.Damage = value;
    }

    public ArmyUnitType UnitType
    {
        get;
        set
        {
            field = value;
            _fight.Weapon = UnitWeapons.Of(value);
        }
    }

    internal Fighter<EnemyController> Fight => _fight;

    internal EnemyController? _currentTarget => _fight.Foe;

    internal float _nextAttack => _fight.NextSwing;

    internal bool _canAttack => _fight.Armed;

    internal bool ArcherTargetFound => _fight.Aiming;

    private float Now => (float)World.Time.Time;

    protected override void OnStart()
    {
        _fight.JoinDeathWatch();
        EventManager.Instance.ONAllEnemyHasKilled += ONAllEnemyHasKilled;
        if (!IsArcher) CacheSiblings();
    }

    public void SetArcherReady()
    {
        CacheSiblings();
        _archerAttack = GetComponent<ArcherAttack>();
        _fight.StartLooking(Now);
        if (BattleChecker.GetAllEnemyHaveKilled()) ONAllEnemyHasKilled();
        WakeUpdates();
    }

    public void SetBarbarianReady() => _hammerController = GetComponentInChildren<HammerController>(includeInactive: true);

    /// <summary>Hands the catapult its rhythm and the damage of each stone, both from the unit's profile.</summary>
    public void SetCatapultReady(float freq, int stoneDamage)
    {
        _catapultController = GetComponent<CatapultController>();
        if (_catapultController == null) return;
        _catapultController.StoneDamage = stoneDamage;
        _catapultController.SetAttack(freq);
    }

    // Between swings, and while it cannot attack, the update sleeps; arming the attack wakes it.
    protected override void OnUpdate()
    {
        _fight.Tick(Now);
        SleepUpdatesUntil(_fight.SleepUntil);
    }

    public void Attack() => _fight.Blow();

    public void ArcherAttack() => _fight.Shoot();

    /// <summary>Gives up this archer's claim on its target, so other archers may pick it.</summary>
    internal void ReleaseClaim() => _fight.ReleaseClaim();

    internal void ResetForReuse() => _fight.ResetForReuse();

    public void SetHammerTransform() => _hammerController?.SetAttackTransform();

    public void RevertHammerTransform() => _hammerController?.RevertStartTransform();

    public void SetAttackAnimation(EnemyController target) => Engage(target);

    /// <summary>Arms the attack on a target; the first blow keeps the unit's rhythm.</summary>
    internal void Engage(EnemyController? target)
    {
        _fight.Engage(target, Now);
        WakeUpdates();
    }

    private void CacheSiblings()
    {
        _targetController = Require<TargetController>();
        _animation = Require<SoldierAnimation>();
        _soldierController = Require<SoldierController>();
    }

    // Once the army is gone, the castle is what archers shoot on a castle level.
    private EnemyController? CastleInReach()
    {
        _castleOutOfReach = null;
        if (!BattleChecker.GetAllEnemyHaveKilled() || BattleChecker.GetSoldierOnly()) return null;
        var c = BattleChecker.GetCastleController();
        if (c == null || c.IsDead) return null;
        if (_fight.InReach(c)) return c;
        _castleOutOfReach = c;
        return null;
    }

    private void ONAllEnemyHasKilled()
    {
        if (!IsArcher) return;
        _fight.LetGo();
        if (BattleChecker.GetSoldierOnly()) return;
        var castle = BattleChecker.GetCastleController();
        // Out of reach, the next pick walks the archer towards it.
        if (castle == null || _targetController == null || !_fight.InReach(castle)) return;
        _fight.Aim(castle);
        _soldierController.InformCurrentEnemy(castle);
    }

    bool IFighterHost<EnemyController>.IsDown => _soldierController is { IsDead: true };

    void IFighterHost<EnemyController>.PlayStrike() => _animation.SetAttack();

    void IFighterHost<EnemyController>.Strike(EnemyController foe, int damage)
    {
        foe.SetCurrentEnemy(_soldierController);
        foe.GetDamage(damage);
        AudioManager.Instance.PlaySwordHit();
    }

    void IFighterHost<EnemyController>.SwingHammer() => _hammerController?.Attack();

    void IFighterHost<EnemyController>.ArrowHits(EnemyController foe, int damage)
    {
        foe.SetCurrentEnemy(_soldierController);
        foe.GetDamage(damage);
    }

    void IFighterHost<EnemyController>.ShootArrow(Vector3[] arc) => _archerAttack?.ShootArrow(arc);

    EnemyController? IFighterHost<EnemyController>.PickInReach(float reach) => _targetController.GetEnemy(reach) ?? CastleInReach();

    // With nobody in reach the archer walks towards the nearest enemy, or the castle once the army is gone.
    bool IFighterHost<EnemyController>.WalkIn()
    {
        var towards = _targetController.NearestLivingEnemy() ?? _castleOutOfReach;
        if (towards == null) return false;
        _soldierController.WalkInTowards(towards);
        return true;
    }

    void IFighterHost<EnemyController>.HoldToShoot() => _soldierController.HoldToShoot();

    void IFighterHost<EnemyController>.Inform(EnemyController foe) => _soldierController.InformCurrentEnemy(foe);

    void IFighterHost<EnemyController>.FoeLost() => _soldierController.LookForAnotherEnemy();
}
