/*
 * Looks for a wall on the player's side of the unit at short intervals and tells the controller
 * when one appears or is gone. StartDelay caches the controller and ray point and lifts the
 * initial pause; OnUpdate then casts and keeps the result in _wallHit and _currentWall.
 * ONWallExplosion uses both to tell whether the fallen line is the one holding this unit.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Enemy;

/// <summary>Holds an enemy unit in place while an intact wall stands between it and the player's army.</summary>
public class EnemyWallChecker : Component
{
    private const float StartDelaySeconds = 0.25f;
    private const float CheckInterval = 0.15f;
    private const float CastDistance = 12f;
    private static readonly Vector3 TowardsPlayer = new(0f, 0f, -1f);

    public LayerMask wallLayer;
    private EnemyController _controller = null!;
    private float _nextCheck;
    private Transform? _rayPoint;

    /// <summary>The unit's parts, handed over by the template; read from the child layout when none was.</summary>
    public EnemyRig? Rig { get; set; }
    private bool _battleEnded = true;
    private bool _wallHit;
    private Vector3 _halfExtends = new(1.5f, 1.5f, 1f);
    private EnemyController? _currentWall;

    internal bool IsPaused => _battleEnded;

    internal bool WallHit => _wallHit;

    internal EnemyController? CurrentWall => _currentWall;

    protected override void OnCreate()
    {
        CallLater(StartDelay, StartDelaySeconds);
        var hub = EventManager.Instance;
        hub.ONEnemyBackUpCharge += ONEnemyBackUpCharge;
        hub.ONWallExplosion += ONWallExplosion;
    }

    private void StartDelay()
    {
        // Fetched before the ray point, so once OnUpdate sees a ray point the controller is there
        // too.
        _controller = Require<EnemyController>();
        _rayPoint = (Rig ??= EnemyRig.FromLayout(Transform)).RayPoint;
        _battleEnded = false;
    }

    protected override void OnUpdate()
    {
        // A back-up charge may unpause before the start delay has cached anything.
        if (_battleEnded || _rayPoint == null) return;
        float now = (float)World.Time.Time;
        if (now < _nextCheck) return;
        _nextCheck = now + CheckInterval;

        // The direction is fixed in the world, so a unit that turns still checks the same side;
        // only the box, 3 by 3 by 2 units, turns with it.
        bool hit = World.Physics.BoxCast(_rayPoint.Position, _halfExtends, Transform.Rotation, TowardsPlayer, CastDistance, out var cast, wallLayer);
        if (hit)
        {
            // The controller is told only when the state changes. While hits continue,
            // _currentWall stays the first wall found.
            if (_wallHit) return;
            _wallHit = true;
            _currentWall = cast.Collider!.GetComponent<EnemyController>();
            _controller.IsBehindWall = true;
            _controller.SetBehindWall();
        }
        else if (_wallHit)
        {
            _wallHit = false;
            _controller.IsBehindWall = false;
        }
    }

    private void ONEnemyBackUpCharge() => _battleEnded = false;

    private void ONWallExplosion(int line)
    {
        // A wall of another line is ignored. _wallHit is left alone here; the next cast that finds
        // nothing clears it.
        if (!_wallHit || _currentWall == null || _currentWall.WallLineOrder != line) return;
        _controller.WallFellDown();
    }
}
