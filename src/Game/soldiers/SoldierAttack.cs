/*
 * Holds what one player unit needs to attack: its target, its timing, its sibling components and
 * the optional weapon controllers. The archer, barbarian and catapult each have their own Ready
 * method, and the unit's type, damage and frequency are plain properties set from outside.
 */
#pragma warning disable CS0169, CS0414 // filled in with the battle code
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Enemy;

namespace Bannerfall.Game.Soldiers;

/// <summary>Turns a player unit's engagement into blows, arrows, hammer swings or catapult throws.</summary>
public partial class SoldierAttack : Component
{
    private bool _archerTargetFound;
    private ArcherAttack? _archerAttack;
    /// <summary>
    /// The reference is fixed but the four points are not, so one array can serve shot after shot.
    /// ArcherAttack.ShootArrow overwrites element 0 of the path it receives.
    /// </summary>
    private readonly Vector3[] _arrowArc = new Vector3[4];
    private SoldierAnimation _animation = null!;
    internal EnemyController? _currentTarget;
    private SoldierController _soldierController = null!;
    private SoldierHealth _health = null!;
    internal float _nextAttack;
    internal bool _canAttack;
    /// <summary>
    /// Nullable, as is the catapult below, so check before use.
    /// </summary>
    private HammerController? _hammerController;
    private CatapultController? _catapultController;
    private TargetController _targetController = null!;

    public float ArcherRadius { get; set; }

    public bool isArcher { get; set; }

    public float attackFrequency { get; set; }

    public int damageAmount { get; set; }

    public ArmyUnitType unitType { get; set; }

    public void SetArcherReady()
    {
    }

    public void SetBarbarianReady()
    {
    }

    public void SetCatapultReady(float freq)
    {
    }

    public void Attack()
    {
    }

    /// <summary>
    /// Shares its name with the component type; in an expression inside this class, the bare name
    /// means this method.
    /// </summary>
    public void ArcherAttack()
    {
    }

    public void SetHammerTransform()
    {
    }

    public void RevertHammerTransform()
    {
    }

    public void SetAttackAnimation(EnemyController target)
    {
    }

    private void SetArcherKill()
    {
    }

    private void CheckTargetCondition()
    {
    }

    private void ONEnemyDeath(int id)
    {
    }

    private void ONAllEnemyHasKilled()
    {
    }
}
