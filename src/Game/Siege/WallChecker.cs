using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Siege;

/// <summary>Lets a player soldier notice a wall piece right in front of it and take it as its target.</summary>
public class WallChecker : Component
{
    private const float StartDelaySeconds = 0.05f;
    private const float CheckPeriod = 0.15f;
    private const float CastDistance = 3f;

    public LayerMask wallLayer = LayerMask.FromLayer(GameLayers.Wall);

    private SoldierController _controller = null!;
    private float _nextCheck;
    private Transform? _rayPoint;

    /// <summary>The unit's parts, handed over by the template; read from the child layout when none was.</summary>
    public SoldierRig? Rig { get; set; }
    private bool _battleEnded = true;
    private bool _wallHit;
    private Vector3 _halfExtends = new(1.5f, 1.5f, 1f);
    private bool _wallSet;
    private EnemyController? _currentWall;

    private Action? _startDelay;

    // Made with the unit (clones get their own), so the battle's start allocates nothing per unit.
    public WallChecker() => _startDelay = StartDelay;

    internal EnemyController? CurrentWall => _currentWall;

    internal bool WallSet => _wallSet;

    internal bool Paused => _battleEnded;

    protected override void OnCreate()
    {
        _battleEnded = true;
        var hub = EventManager.Instance;
        hub.ONWallExplosion += ONWallExplosion;
        hub.ONBattleStarted += ONBattleStarted;
    }

    // Before the battle and between checks the update sleeps.
    protected override void OnUpdate()
    {
        if (_battleEnded)
        {
            SleepUpdates();
            return;
        }

        float now = (float)World.Time.Time;
        if (now >= _nextCheck)
        {
            _nextCheck = now + CheckPeriod;
            if (!_wallSet)
            {
                CastForWall();
            }
            else if (_currentWall == null || _currentWall.IsDead)
            {
                _wallSet = false;
            }
        }

        SleepUpdatesUntil(_nextCheck);
    }

    private void CastForWall()
    {
        // On a level without walls nothing stands on the wall layer: the cast would miss.
        RaycastHit result = default;
        bool hit = World.Physics.MayHitSolid(wallLayer) && World.Physics.BoxCast(_rayPoint!.Position, _halfExtends, Transform.Rotation, Vector3.UnitZ, CastDistance,
            out result, wallLayer);
        if (!hit)
        {
            _wallHit = false;
            return;
        }

        if (_wallHit) return;
        var wall = result.Collider!.GetComponent<EnemyController>();
        // Something on the wall layer that is not a wall piece gives nothing to attack.
        if (wall == null) return;
        _wallHit = true;
        _currentWall = wall;
        _wallSet = true;
        _controller.SetEnemy(wall);
    }

    private void StartDelay()
    {
        _controller = Require<SoldierController>();
        _rayPoint = (Rig ??= SoldierRig.FromLayout(Transform)).RayPoint;
        _battleEnded = false;
        WakeUpdates();
    }

    private void ONWallExplosion(int line)
    {
        _currentWall = null;
        _wallSet = false;
    }

    private void ONBattleStarted() => CallLater(_startDelay ??= StartDelay, StartDelaySeconds);
}
