/*
 * Holds a player catapult's state: the arm and stone transforms, the attack timing, the wall-row
 * counters and the current target. SetAttack accepts a frequency and SetCastleTargets a stone
 * target with its controller, while the private ON methods match battle start and end, a wall
 * row's explosion and the castle's destruction.
 */
#pragma warning disable CS0169, CS0414 // filled in with the battle code
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Enemy;

namespace Bannerfall.Game.Combat;

/// <summary>The player's catapult: throws a stone at the wall row in front, then at the castle, at a fixed rhythm.</summary>
public partial class CatapultController : Component
{
    private Transform? _catapultArm;
    private Transform? _catapultArmTarget;
    private Transform? _stoneThrowPoint;
    private Transform? _staticStone;
    private Routine? _attackRoutine;
    /// <summary>
    /// Internal, so other classes in the assembly can change it too; false until set.
    /// </summary>
    internal bool _canAttack;
    private Vector3 _targetPosition;
    private float _attackFrequency;
    private float _nextAttack;
    private Quaternion _armStartRotation;
    private Transform? _stoneTarget;
    private EnemyController? _enemyController;
    private Vector3[]? _throwArc;
    private bool _hasThrown;
    /// <summary>
    /// Starts at 1, whereas _wallLineCount starts at 0.
    /// </summary>
    private int _wallLineOrder = 1;
    private int _wallLineCount;
    private bool _soldierOnlyLevel;
    private bool _targetSet;
    private bool _hasWalls;
    private EnemyController? _currentTarget;

    public void SetAttack(float frequency)
    {
    }

    public void SetCastleTargets(Transform stoneTarget, EnemyController controller)
    {
    }

    private void CacheVariables()
    {
    }

    private void ONBattleStarted()
    {
    }

    private void ONBattleEnded(bool hasWon)
    {
    }

    private void ONWallExplosion(int line)
    {
    }

    private void ONCastleHasDestroyed()
    {
    }
}
