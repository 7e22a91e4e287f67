using Bannerfall.Engine;

namespace Bannerfall.Game.Soldiers;

/// <summary>A player unit's attack: the kit's fight with the player army's picks, plus the catapult's rhythm.</summary>
public class SoldierAttack : UnitAttack<EnemyController>
{
    private SoldierController _soldierController = null!;
    private CatapultController? _catapultController;
    private TargetController _targetController = null!;
    private EnemyController? _castleOutOfReach;

    public SoldierAttack() : base(UnitSide.Player)
    {
    }

    protected override void OnStart()
    {
        JoinDeathWatch();
        EventManager.Instance.ONAllEnemyHasKilled += ONAllEnemyHasKilled;
        if (!IsArcher) CacheSiblings();
    }

    public void SetArcherReady()
    {
        CacheSiblings();
        Launcher = GetComponent<ArcherAttack>();
        StartLooking();
        if (BattleChecker.GetAllEnemyHaveKilled()) ONAllEnemyHasKilled();
    }

    /// <summary>What a hit takes from a wall piece, the castle or a tent.</summary>
    public int StructureDamage
    {
        get;
        set
        {
            field = value;
            if (Hammer != null) Hammer.structureDamage = value;
        }
    }

    public void SetBarbarianReady()
    {
        Hammer = GetComponentInChildren<HammerController>(includeInactive: true);
        if (Hammer != null) Hammer.structureDamage = StructureDamage;
    }

    /// <summary>Hands the catapult its rhythm, the damage of each stone and what it does to a crowd where it lands, from the unit's profile.</summary>
    public void SetCatapultReady(float freq, int stoneDamage, int splashDamage = 0)
    {
        _catapultController = GetComponent<CatapultController>();
        if (_catapultController == null) return;
        _catapultController.StoneDamage = stoneDamage;
        _catapultController.SplashDamage = splashDamage;
        _catapultController.SetAttack(freq);
    }

    public void SetAttackAnimation(EnemyController target) => Engage(target);

    protected override IFightingUnit<EnemyController> FindUnit() => _soldierController = Require<SoldierController>();

    protected override EnemyController? PickInReach(float reach) => _targetController.GetEnemy(reach) ?? CastleInReach(reach);

    protected override EnemyController? NearestFoe() => _targetController.NearestLivingEnemy();

    // With nobody in reach the archer walks towards the nearest enemy, or the castle once the army is gone.
    protected override bool WalkIn()
    {
        var towards = _targetController.NearestLivingEnemy() ?? _castleOutOfReach;
        if (towards == null) return false;
        _soldierController.WalkInTowards(towards);
        return true;
    }

    protected override void Hit(EnemyController foe, int damage)
    {
        foe.SetCurrentEnemy(_soldierController);
        foe.GetDamage(foe.IsStructure ? StructureDamage : damage);
    }

    private void CacheSiblings()
    {
        _targetController = Require<TargetController>();
        Animation = Require<SoldierAnimation>();
        Unit = _soldierController = Require<SoldierController>();
    }

    // Once the army is gone, the castle is what archers shoot on a castle level.
    private EnemyController? CastleInReach(float reach)
    {
        _castleOutOfReach = null;
        if (!BattleChecker.GetAllEnemyHaveKilled() || BattleChecker.GetSoldierOnly()) return null;
        var c = BattleChecker.GetCastleController();
        if (c == null || c.IsDead) return null;
        if (UnitDistance.InReach(Transform.Position, c, reach)) return c;
        _castleOutOfReach = c;
        return null;
    }

    private void ONAllEnemyHasKilled()
    {
        if (!IsArcher) return;
        LetGo();
        if (BattleChecker.GetSoldierOnly()) return;
        var castle = BattleChecker.GetCastleController();
        // Out of reach, the next pick walks the archer towards it.
        if (castle == null || _targetController == null || !InReach(castle)) return;
        Aim(castle);
        _soldierController.InformCurrentEnemy(castle);
    }
}
