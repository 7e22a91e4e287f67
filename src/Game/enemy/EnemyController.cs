/*
 * Ties together the parts of one attackable enemy: its animation, attack, health, navigation and
 * target choice, each held as a reference to another component. Flags describe what kind of thing
 * it is, such as archer, building or wall piece, and others track its combat state. Outside code
 * reads most of that state through get-only properties, while the wall and archer-lock properties
 * can be set by anyone holding the controller.
 */
#pragma warning disable CS0169, CS0414, CS0649 // filled in with the battle code
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Soldiers;

namespace Bannerfall.Game.Enemy;

/// <summary>Everything the player's army can attack: walking enemy units and the static targets (buildings, wall pieces, castle).</summary>
public partial class EnemyController : Component
{
    /// <summary>
    /// The unit profile comes from outside; SiegeParts.TargetProfile makes such a profile for
    /// static targets, with hit points and stand-off distance filled in.
    /// </summary>
    public ArmyUnitSO armyUnit = null!;
    public bool aboveGround;
    /// <summary>
    /// Internal rather than private, as are _enemySet and _isDead, so other classes in the assembly
    /// can write these fields directly, past the get-only properties below.
    /// </summary>
    internal bool _isArcher;
    public bool isBuilding;
    internal bool _enemySet;
    private float _enemyDistance;
    private float _nextEnemyCheck;
    private float _nextEnemyScan;
    /// <summary>
    /// Null means the unit has no opponent at the moment, so it has to be checked before use.
    /// </summary>
    private SoldierController? _currentEnemy;
    private int _soldierId;
    /// <summary>
    /// The component references here are declared non-null but stay null until assigned, so code
    /// that runs before that would throw.
    /// </summary>
    private SoldierAnimation _animation = null!;
    private EnemyAttack _enemyAttack = null!;
    private EnemyHealth _health = null!;
    private NavmeshController _navmesh = null!;
    private EnemyTargetController _targetController = null!;
    internal bool _isDead;
    private float _rotationSpeed = 9f;
    private Vector3 _enemyDirection;
    private bool _canRotate;
    private bool _battleStarted;
    private bool _inCombat;
    private float[]? _distances;
    private bool _hasBattleEnded;
    private float _zExtent;

    public bool isArcherLocked { get; set; }

    public bool isBehindWall { get; set; }

    public int wallLineOrder { get; set; }

    public bool isWall { get; set; }

    /// <summary>
    /// A get-only view of the public field with the same name in lower case. The field remains
    /// writable, so the two cannot disagree.
    /// </summary>
    public bool AboveGround => aboveGround;

    public bool IsArcher => _isArcher;

    public bool IsBuilding => isBuilding;

    public bool enemySet => _enemySet;

    public int soldierId => _soldierId;

    public bool isDead => _isDead;

    public bool inCombat => _inCombat;

    public float ZExtent => _zExtent;

    public void SetEnemy(SoldierController soldier)
    {
    }

    public void SetCurrentEnemy(SoldierController soldier)
    {
    }

    public void InformCurrentEnemy(SoldierController soldier)
    {
    }

    public void LookForAnotherEnemy()
    {
    }

    public void GetDamage(int amount)
    {
    }

    public void SetBarbarianKill()
    {
    }

    public void SetBehindWall()
    {
    }

    public void WallFellDown()
    {
    }

    public ArmyUnitType GetUnitType()
    {
        return default;
    }

    public void SetEnemyKilled()
    {
    }

    public void RespawnReset()
    {
    }

    public void SetBattleModOn()
    {
    }

    public void ChargeAgainDelay()
    {
    }

    private void VictoryDelay()
    {
    }

    private void ONBattleStarted()
    {
    }

    private void ONBattleEnded(bool hasWon)
    {
    }

    private void ONEnemyBackUpCharge()
    {
    }
}
