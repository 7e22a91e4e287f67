using System.Collections;
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Siege;

/// <summary>The player's catapult: throws a stone at the wall row in front, then at the castle, at a fixed rhythm.</summary>
public class CatapultController : Component
{
    private const float CacheDelay = 0.25f;
    private const float FirstThrowDelay = 2f;
    private const float SwingSeconds = 0.5f;
    private const float ReleaseSeconds = 0.05f;
    private const float HoldSeconds = 0.25f;
    private const float ReturnSeconds = 0.6f;
    private const float ReloadSeconds = 0.5f;
    private const float Overshoot = 1.5f;
    // The middle of a wall piece (2.2 high): the stone comes down on the piece, not on the ground behind it.
    private const float WallAimRaise = 1.1f;
    private const float CastleSpread = 14f;

    private CatapultStone? _throwingStone;
    /// <summary>The catapult's parts, handed over by the template; read from the child layout when none was.</summary>
    public CatapultRig? Rig { get; set; }

    private Transform? _catapultArm;
    private Transform? _catapultArmTarget;
    private Transform? _stoneThrowPoint;
    private Transform? _staticStone;
    private Routine? _attackRoutine;
    internal bool _canAttack;
    private Vector3 _targetPosition;
    private SwingClock _clock = new(0f);
    private Quaternion _armStartRotation;
    private Transform? _stoneTarget;
    private EnemyController? _enemyController;
    private Vector3[]? _throwArc;
    private bool _hasThrown;
    private int _wallLineOrder = 1;
    private int _wallLineCount;
    private bool _soldierOnlyLevel;
    private bool _targetSet;
    private bool _hasWalls;
    private EnemyController? _currentTarget;

    private Action? _cacheVariables;
    private Action? _nothingLeft;
    private SoldierAnimation? _animation;

    internal bool CanAttack => _canAttack;

    /// <summary>What each stone takes from the piece or castle it lands on: the catapult's profile damage.</summary>
    public int StoneDamage { get; set; } = CatapultStone.DefaultDamage;

    /// <summary>What each stone does to the enemies standing where it lands.</summary>
    public int SplashDamage { get; set; }

    internal int WallLineOrder => _wallLineOrder;

    internal float NextAttack => _clock.Next;

    internal EnemyController? CurrentTarget => _currentTarget;

    internal Vector3 TargetPosition => _targetPosition;

    internal CatapultStone? ThrowingStone => _throwingStone;

    private float Now => (float)World.Time.Time;

    protected override void OnStart()
    {
        _throwArc = new Vector3[4];
        _animation = GetComponent<SoldierAnimation>();
        CallLater(_cacheVariables ??= CacheVariables, CacheDelay);
        var hub = EventManager.Instance;
        hub.ONCastleHasDestroyed += ONCastleHasDestroyed;
        hub.ONWallExplosion += ONWallExplosion;
        hub.ONBattleStarted += ONBattleStarted;
        hub.ONBattleEnded += ONBattleEnded;
    }

    public void SetAttack(float frequency)
    {
        _clock.Period = frequency;
        if (!BattleChecker.GetBattleStarted()) return;
        _wallLineOrder = BattleChecker.GetWallLineOrder();
        ONBattleStarted();
    }

    public void SetCastleTargets(Transform stoneTarget, EnemyController controller)
    {
        _stoneTarget = stoneTarget;
        _enemyController = controller;
    }

    protected override void OnUpdate()
    {
        if (!_canAttack) return;
        float now = Now;
        if (now < _clock.Next) return;
        _clock.Swing(now);

        if (_currentTarget != null && _currentTarget.IsDead)
        {
            _targetSet = false;
        }
        else if (!HasLivingTarget() && BattleChecker.GetWallTarget(_wallLineOrder) == null && (_soldierOnlyLevel || _stoneTarget == null || CastleDown))
        {
            // No wall piece left in its row and no castle to aim at (a level without one, a camp of tents, or a castle
            // already down when this catapult was set on the field): it stops for good. Its own claim hides a living
            // target from the registry, so that target keeps it going.
            StopForGood();
            return;
        }

        _attackRoutine = StartRoutine(Swing());
    }

    /// <summary>The catapult is destroyed: it throws no more and lets other catapults take the piece it aimed at.</summary>
    internal void StopForGood()
    {
        _canAttack = false;
        if (_currentTarget != null) _currentTarget.IsArcherLocked = false;
        BattleChecker.CheckPlayerLoss();
    }

    // A catapult bought after the castle fell never heard the fall; without this it would throw at the ruin for ever
    // and, counted as a fighting unit, hold off the loss of a battle nobody else is fighting.
    private bool CastleDown => _enemyController != null && _enemyController.IsDead;

    private bool HasLivingTarget() => _targetSet && _currentTarget != null && !_currentTarget.IsDead;

    private void CacheVariables()
    {
        _soldierOnlyLevel = BattleChecker.GetSoldierOnly();
        _hasWalls = BattleChecker.HasWalls();
        var rig = Rig ??= CatapultRig.FromLayout(Transform);
        _catapultArm = rig.Arm;
        _catapultArmTarget = rig.ArmThrownPose;
        _stoneThrowPoint = rig.ThrowPoint;
        _staticStone = rig.RestingStone;
        _armStartRotation = _catapultArm.LocalRotation;
        // A pooled catapult that is cached again has already let its stone go.
        if (_throwingStone == null)
        {
            _throwingStone = rig.ThrowingStone;
            _throwingStone.Transform.SetParent(null);
            _throwingStone.Transform.LocalScale = Vector3.One;
        }

        _wallLineCount = BattleChecker.GetWallLineCount();
    }

    private IEnumerator Swing()
    {
        var arm = _catapultArm!;
        var thrownPose = _catapultArmTarget!.LocalRotation;
        _hasThrown = false;
        // The window draws the arm from the unit's pose, so the pose swings along.
        _animation?.SetAttack();
        float counter = 0f;
        while (counter <= SwingSeconds)
        {
            float e = Easings.easeOutBack(0f, 1f, 2f * counter, Overshoot);
            arm.LocalRotation = Quaternion.Slerp(_armStartRotation, thrownPose, e);
            counter += World.Time.DeltaTime;
            if (!_hasThrown && counter > ReleaseSeconds)
            {
                _hasThrown = true;
                ThrowStone();
                _staticStone!.LocalScale = Vector3.Zero;
            }

            yield return Wait.NextFrame;
        }

        arm.LocalRotation = thrownPose;
        yield return Wait.Seconds(HoldSeconds);

        counter = 0f;
        while (counter <= ReturnSeconds)
        {
            float q = Easings.QuadEaseOut(counter, 0f, 1f, ReturnSeconds);
            arm.LocalRotation = Quaternion.Slerp(thrownPose, _armStartRotation, Math.Clamp(q, 0f, 1f));
            counter += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        counter = 0f;
        while (counter <= ReloadSeconds)
        {
            float s = Easings.easeOutBack(0f, 1f, 2f * counter, Overshoot);
            _staticStone!.LocalScale = new Vector3(s);
            counter += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        arm.LocalRotation = _armStartRotation;
        _attackRoutine = null;
    }

    private void ThrowStone()
    {
        if (!_targetSet && !ChooseLandingPoint()) return;

        var arc = _throwArc!;
        var throwPoint = _stoneThrowPoint!.Position;
        arc[2] = new Vector3(throwPoint.X, 18f, throwPoint.Z + 10f);
        arc[1] = new Vector3(_targetPosition.X, 10f, _targetPosition.Z);
        arc[3] = _targetPosition;

        var target = _currentTarget ?? _enemyController;
        // A castle level whose castle never reported its aim has nothing to hit.
        if (target == null) return;
        var stone = _throwingStone!;
        stone.Transform.Position = throwPoint;
        stone.Object.SetActive(true);
        stone.splashDamage = SplashDamage;
        stone.MoveToTarget(arc, target, StoneDamage);
    }

    private bool ChooseLandingPoint()
    {
        if (_hasWalls)
        {
            var wall = BattleChecker.GetWallTarget(_wallLineOrder);
            if (wall != null)
            {
                _currentTarget = wall;
                _targetSet = true;
                wall.IsArcherLocked = true;
                _targetPosition = wall.Transform.Position + new Vector3(0f, WallAimRaise, 0f);
                return true;
            }
        }

        // Forgetting the dead piece lets the next tick see that the row is empty and stop.
        _currentTarget = null;
        if (_soldierOnlyLevel || _stoneTarget == null) return false;
        var aim = _stoneTarget.Position;
        aim.X = World.Random.Range(-CastleSpread, CastleSpread);
        _targetPosition = aim;
        _targetSet = true;
        return true;
    }

    private void ONBattleStarted()
    {
        if (_soldierOnlyLevel && !_hasWalls) return;
        _clock.StartAt(Now + FirstThrowDelay + World.Random.Range(0.5f, 1f));
        _canAttack = true;
    }

    private void ONBattleEnded(bool hasWon) => _canAttack = false;

    // Every piece that dies announces its row, and pieces claimed before the row broke die later: counting the
    // announcements would skip standing rows and send stones over them, so the order follows the row itself.
    private void ONWallExplosion(int line)
    {
        if (_soldierOnlyLevel && _wallLineOrder == _wallLineCount) return;
        _wallLineOrder = Math.Max(_wallLineOrder, line + 1);
    }

    private void ONCastleHasDestroyed()
    {
        EventManager.Instance.ONCastleHasDestroyed -= ONCastleHasDestroyed;
        _canAttack = false;
        // Nothing is left to throw at; looked at a moment later, once the castle's fall has closed its win condition.
        CallLater(_nothingLeft ??= BattleChecker.CheckPlayerLoss, 0.1f);
    }
}
