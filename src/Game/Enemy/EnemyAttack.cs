using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>An enemy unit's attack: its fight (kit's <see cref="Fighter{TFoe}"/>) wired to the enemy army.</summary>
public class EnemyAttack : Component, IFighterHost<SoldierController>
{
    private Fighter<SoldierController> _fight;
    private EnemyArcher? _archerAttack;
    private SoldierAnimation _animation = null!;
    private EnemyHealth _health = null!;
    private EnemyController _controller = null!;
    private HammerController? _hammerController;

    // Made with the unit (clones get their own), so timers started mid-battle allocate nothing.
    public EnemyAttack() => _fight = new Fighter<SoldierController>(UnitSide.Enemy, this, this);

    public ArmyUnitType UnitType
    {
        get;
        set
        {
            field = value;
            _fight.Weapon = UnitWeapons.Of(value);
        }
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

    public float ArcherRadius
    {
        get => _fight.Reach;
        set => _fight.Reach = value;
    }

    internal Fighter<SoldierController> Fight => _fight;

    internal SoldierController? CurrentTarget => _fight.Foe;

    internal bool CanAttack => _fight.Armed;

    internal bool ArcherTargetFound => _fight.Aiming;

    internal float NextAttack => _fight.NextSwing;

    private float Now => (float)World.Time.Time;

    protected override void OnStart()
    {
        _controller = Require<EnemyController>();
        _animation = Require<SoldierAnimation>();
        _health = Require<EnemyHealth>();
        _fight.JoinDeathWatch();
    }

    /// <summary>Arms the attack on a soldier; a unit pulled from one soldier to the next keeps its rhythm.</summary>
    public void SetTarget(SoldierController soldier)
    {
        _fight.Engage(soldier, Now);
        WakeUpdates();
    }

    public void SetArcherReady()
    {
        _archerAttack = Require<EnemyArcher>();
        _fight.StartLooking(Now);
        WakeUpdates();
    }

    public void SetBarbarianReady() => _hammerController = GetComponentInChildren<HammerController>();

    // Between swings, and while it cannot attack, the update sleeps; arming the attack wakes it.
    protected override void OnUpdate()
    {
        _fight.Tick(Now);
        SleepUpdatesUntil(_fight.SleepUntil);
    }

    public void Attack() => _fight.Blow();

    public void ArcherAttack() => _fight.Shoot();

    public void SetHammerTransform() => _hammerController?.SetAttackTransform();

    public void RevertHammerTransform() => _hammerController?.RevertStartTransform();

    /// <summary>Gives up this archer's claim on a soldier when it dies or drops its target, so others may pick that soldier.</summary>
    internal void ReleaseClaim() => _fight.ReleaseClaim();

    bool IFighterHost<SoldierController>.IsDown => _controller.IsDead || _health.IsDead;

    void IFighterHost<SoldierController>.PlayStrike() => _animation.SetAttack();

    void IFighterHost<SoldierController>.Strike(SoldierController foe, int damage) => foe.GetDamage(_controller, damage);

    void IFighterHost<SoldierController>.SwingHammer() => _hammerController?.Attack();

    void IFighterHost<SoldierController>.ArrowHits(SoldierController foe, int damage) => foe.GetDamage(_controller, damage);

    void IFighterHost<SoldierController>.ShootArrow(Vector3[] arc) => _archerAttack!.ShootArrow(arc);

    SoldierController? IFighterHost<SoldierController>.PickInReach(float reach) => BattleChecker.GetSoldier(Transform.Position, reach);

    // Unless it is held behind a wall or stands on high ground, it walks towards the nearest soldier.
    bool IFighterHost<SoldierController>.WalkIn() => _controller.WalkInTowardsNearest();

    void IFighterHost<SoldierController>.HoldToShoot() => _controller.HoldToShoot();

    void IFighterHost<SoldierController>.Inform(SoldierController foe) => _controller.InformCurrentEnemy(foe);

    void IFighterHost<SoldierController>.FoeLost() => _controller.LookForAnotherEnemy();
}
