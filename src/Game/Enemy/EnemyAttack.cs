using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>An enemy unit's attack: the kit's fight with the enemy army's picks.</summary>
public class EnemyAttack : UnitAttack<SoldierController>
{
    private EnemyController _controller = null!;

    public EnemyAttack() : base(UnitSide.Enemy)
    {
    }

    protected override void OnStart()
    {
        Unit = _controller = Require<EnemyController>();
        Animation = Require<SoldierAnimation>();
        Require<EnemyHealth>();
        JoinDeathWatch();
    }

    /// <summary>Arms the attack on a soldier; a unit pulled from one soldier to the next keeps its rhythm.</summary>
    public void SetTarget(SoldierController soldier) => Engage(soldier);

    public void SetArcherReady()
    {
        Launcher = Require<EnemyArcher>();
        StartLooking();
    }

    protected override IFightingUnit<SoldierController> FindUnit() => _controller = Require<EnemyController>();

    public void SetBarbarianReady() => Hammer = GetComponentInChildren<HammerController>();

    protected override SoldierController? PickInReach(float reach) => BattleChecker.GetSoldier(Transform.Position, reach);

    protected override SoldierController? NearestFoe() => BattleChecker.GetNearestSoldier(Transform.Position);

    // Unless it is held behind a wall or stands on high ground, it walks towards the nearest soldier.
    protected override bool WalkIn() => _controller.WalkInTowardsNearest();

    protected override void Hit(SoldierController foe, int damage) => foe.GetDamage(_controller, damage);
}
