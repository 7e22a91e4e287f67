/*
 * Holds the attack settings and combat state of one enemy unit. Unit type, attack frequency,
 * damage and archer radius come in through public properties, while the current target, timing and
 * readiness flags are private. Archers and barbarians have entry points of their own beside the
 * plain Attack, and the archer and hammer references are nullable because not every unit carries
 * those weapons.
 */
#pragma warning disable CS0169, CS0414 // filled in with the battle code
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Soldiers;

namespace Bannerfall.Game.Enemy;

/// <summary>An enemy unit's blows once engaged: melee swings, hammer blows, or an archer's own target choice and shots.</summary>
public partial class EnemyAttack : Component
{
    private bool _archerTargetFound;
    private EnemyArcher? _archerAttack;
    /// <summary>
    /// EnemyArcher.ShootArrow takes a path of this type and overwrites its first point, so an arc
    /// handed to it needs at least one element.
    /// </summary>
    private Vector3[]? _arrowArc;
    private float _nextAttack;
    private bool _canAttack;
    /// <summary>
    /// The null! only quiets the compiler: this field, like _health and _controller, is null until
    /// assigned, and using it earlier throws.
    /// </summary>
    private SoldierAnimation _animation = null!;
    private SoldierController? _currentTarget;
    private EnemyHealth _health = null!;
    private EnemyController _controller = null!;
    private HammerController? _hammerController;

    public ArmyUnitType unitType { get; set; }

    public bool IsArcher { get; set; }

    public float AttackFrequency { get; set; }

    public int damageAmount { get; set; }

    public float ArcherRadius { get; set; }

    public void SetTarget(SoldierController soldier)
    {
    }

    public void SetArcherReady()
    {
    }

    public void SetBarbarianReady()
    {
    }

    public void Attack()
    {
    }

    public void ArcherAttack()
    {
    }

    public void SetHammerTransform()
    {
    }

    public void RevertHammerTransform()
    {
    }

    private void SetAttackAnimation()
    {
    }

    private void SetArcherKill()
    {
    }

    private void CheckTargetCondition()
    {
    }

    private void ONSoldierDeath(int id)
    {
    }
}
