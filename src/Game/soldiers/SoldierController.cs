/*
 * Central component of a player unit, holding references to its animation, health, attack,
 * navigation and targeting components along with its battle flags. Other classes push events in
 * through the public methods, such as SetEnemy, GetDamage and SetWallEnemy, and read the state
 * back through properties. The private ON methods match battle start, a wall row's explosion and
 * battle end.
 */
#pragma warning disable CS0169, CS0414, CS0649 // filled in with the battle code
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Enemy;

namespace Bannerfall.Game.Soldiers;

/// <summary>A player unit's brain: set up from its profile, it joins the battle, walks to its target, fights, dies and cheers.</summary>
public partial class SoldierController : Component
{
    public bool startOnField;
    public ArmyUnitSO armyUnit = null!;
    /// <summary>
    /// Public and writable, while the IsArcher property, which differs only in case, is a read-only
    /// view of it.
    /// </summary>
    public bool isArcher;

    private int _soldierId;
    private EnemyController? _currentEnemy;
    private Vector3 _enemyDirection;
    private bool _enemySet;
    private float _nextEnemyCheck;
    private float _nextEnemyScan;
    private float _enemyDistance;
    /// <summary>
    /// The null! on these five only quiets the compiler; they are null until assigned, so no method
    /// may use them earlier.
    /// </summary>
    private SoldierAnimation _animation = null!;
    private SoldierHealth _health = null!;
    private SoldierAttack _attack = null!;
    private NavmeshController _navmesh = null!;
    private TargetController _targetController = null!;
    private CatapultController? _catapult;
    private float _rotationSpeed = 9f;
    private bool _canRotate;
    /// <summary>
    /// Writable from anywhere in the assembly, while the public isDead property only reads it.
    /// SoldierHealth has a separate _isDead, so a change to one does not reach the other.
    /// </summary>
    internal bool _isDead;
    private bool _inCombat;
    private bool _hasBattleStarted;
    private bool _hasBattleEnded;
    private ParticleSystem? _spawnParticle;
    private float[]? _distances;
    private float _enemyStoppingDistance;

    public bool isArcherLocked { get; set; }

    /// <summary>
    /// Readable from outside, but only this class can set it.
    /// </summary>
    public bool isCatapult { get; private set; }

    public int SoldierId => _soldierId;

    public bool isDead => _isDead;

    public bool InCombat => _inCombat;

    public bool IsArcher => isArcher;

    public bool StartOnField => startOnField;

    public void SpawnReset()
    {
    }

    public void SetBattleCondition(bool started)
    {
    }

    public void SetBattleModOn()
    {
    }

    public void SetEnemy(EnemyController enemy)
    {
    }

    public void InformCurrentEnemy(EnemyController target)
    {
    }

    public void LookForAnotherEnemy()
    {
    }

    public void AttackCastle()
    {
    }

    public void GetDamage(EnemyController enemy, int damage)
    {
    }

    public void SetBarbarianKill()
    {
    }

    public void SetWallEnemy(EnemyController enemy)
    {
    }

    private void StartUnitDelay()
    {
    }

    private void CacheComponents()
    {
    }

    private void SetUnitValues()
    {
    }

    private void SetItDead()
    {
    }

    private void VictoryDelay()
    {
    }

    private void ONBattleStarted()
    {
    }

    private void ONWallExplosion(int line)
    {
    }

    private void ONBattleEnded(bool hasWon)
    {
    }
}
