using Bannerfall.Engine;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Enemy;

/// <summary>Decides which player soldier an enemy unit goes for: a look ahead before the battle, the nearest soldier during it.</summary>
public class EnemyTargetController : Component
{
    private const float NearestCheckDelay = 0.25f;
    private const float LookAheadLength = 0.5f;
    private const float CandidateDistance = 100f;
    private const float NearbyCoolDownSeconds = 2f;

    public LayerMask enemyLayer;

    private float _enemyCheckRadius;
    private Engagement<SoldierController> _engagement = new();

    internal SoldierController? _currentEnemy
    {
        get => _engagement.Foe;
        set => _engagement.Foe = value;
    }

    /// <summary>The soldier the enemy goes for; its controller sets it when it switches.</summary>
    internal SoldierController? CurrentEnemy
    {
        get => _currentEnemy;
        set => _currentEnemy = value;
    }
    private bool _nearbyFound;
    private bool _checkForNearest;
    private float _enemyDistance;
    private EnemyController _controller = null!;
    private Action? _nearestCheck;
    private Action? _nearbyCoolDown;

    // Made with the unit (clones get their own), so timers started mid-battle allocate nothing.
    public EnemyTargetController()
    {
        _nearbyCoolDown = NearbyCoolDown;
        _nearestCheck = NearestCheck;
    }

    public float EnemyCheckRadius
    {
        get => _enemyCheckRadius;
        set => _enemyCheckRadius = value;
    }

    public bool CheckForNearest
    {
        get => _checkForNearest;
        set => _checkForNearest = value;
    }

    internal bool NearbyFound => _nearbyFound;

    protected override void OnStart()
    {
        _controller = Require<EnemyController>();
        var hub = EventManager.Instance;
        _engagement.Join(UnitSide.Enemy.FoeDeaths, ONSoldierDeath);
        hub.ONEnemyBackUpCharge += ONEnemyBackUpCharge;
        CallLater(_nearestCheck ??= NearestCheck, NearestCheckDelay);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_checkForNearest || other.GetComponent<BackUpTrigger>() == null) return;
        CallLater(_nearestCheck ??= NearestCheck, NearestCheckDelay);
    }

    public void CheckForEnemy()
    {
        if (_checkForNearest)
        {
            _currentEnemy = BattleChecker.GetNearestSoldier(Transform.Position);
            if (_currentEnemy != null) _controller.SetEnemy(_currentEnemy);
            return;
        }

        LookAhead();
    }

    // Before the battle a soldier seen straight ahead is only remembered; nobody moves.
    private void LookAhead()
    {
        if (!World.Physics.SphereCast(Transform.Position, _enemyCheckRadius, Transform.Forward, LookAheadLength, out var hit, enemyLayer)) return;
        var sighting = hit.Collider!.GetComponent<SoldierController>();
        if (sighting == null) return;
        if (_currentEnemy != null)
        {
            if (sighting == _currentEnemy) return;
            if (hit.Distance > _enemyDistance) return;
        }

        if (sighting.IsDead) return;
        _currentEnemy = sighting;
        _enemyDistance = CandidateDistance;
    }

    public void CheckNearbyEnemy()
    {
        if (_nearbyFound) return;
        var nearest = BattleChecker.GetNearestSoldier(Transform.Position);
        if (nearest == null || nearest == _currentEnemy) return;
        _nearbyFound = true;
        _currentEnemy = nearest;
        _controller.SetEnemy(nearest);
        CallLater(_nearbyCoolDown ??= NearbyCoolDown, NearbyCoolDownSeconds);
    }

    public void InformCurrentEnemy(SoldierController soldier) => _currentEnemy = soldier;

    private void NearestCheck()
    {
        if (BattleChecker.GetBattleStarted()) _checkForNearest = true;
    }

    private void NearbyCoolDown() => _nearbyFound = false;

    private void ONSoldierDeath(int id)
    {
        if (!_engagement.Holds(id)) return;
        _currentEnemy = null;
        _controller.LookForAnotherEnemy();
    }

    private void ONEnemyBackUpCharge() => _checkForNearest = true;
}
