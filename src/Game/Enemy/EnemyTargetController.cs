using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>Decides which player soldier an enemy unit goes for: a look ahead before the battle, the nearest soldier during it.</summary>
public class EnemyTargetController : UnitTargeting<SoldierController>
{
    private const float CandidateDistance = 100f;

    private EnemyController _controller = null!;

    public EnemyTargetController() : base(UnitSide.Enemy)
    {
    }

    public bool CheckForNearest
    {
        get => _checkForNearest;
        set => _checkForNearest = value;
    }

    protected override void OnStart()
    {
        Unit = _controller = Require<EnemyController>();
        JoinDeathWatch();
        EventManager.Instance.ONEnemyBackUpCharge += ONEnemyBackUpCharge;
        ScheduleNearestCheck();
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
        if (!SightAhead(out var sighting, out float distance)) return;
        if (_currentEnemy != null && distance > _enemyDistance) return;
        if (sighting.IsDead) return;
        _currentEnemy = sighting;
        _enemyDistance = CandidateDistance;
    }

    public void CheckNearbyEnemy()
    {
        if (_nearbyFound) return;
        var nearest = BattleChecker.GetNearestSoldier(Transform.Position);
        if (nearest == null || nearest == _currentEnemy) return;
        SwitchToNearby(nearest);
    }

    protected override void NearestCheck()
    {
        if (BattleChecker.GetBattleStarted()) _checkForNearest = true;
    }

    private void ONEnemyBackUpCharge() => _checkForNearest = true;
}
