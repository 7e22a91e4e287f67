/*
 * Chooses the soldier an enemy unit goes for, in two modes told apart by _checkForNearest. While
 * it is false, CheckForEnemy only remembers a soldier sighted ahead; once true, it hands the
 * controller the nearest one. The back-up charge event raises the flag, as does NearestCheck once
 * the battle has started.
 */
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
        EventManager.Instance.ONEnemyBackUpCharge += ONEnemyBackUpCharge;
        ScheduleNearestCheck();
    }

    public void CheckForEnemy()
    {
        if (_checkForNearest)
        {
            var nearest = BattleChecker.GetNearestSoldier(Transform.Position);
            if (nearest != null) _controller.SetEnemy(nearest);
            return;
        }

        LookAhead();
    }

    // Before the battle a soldier seen straight ahead is only remembered, not engaged; nobody moves.
    private void LookAhead()
    {
        if (!SightAhead(_sighted, out var sighting, out float distance)) return;
        // A first sighting is taken at whatever distance; a later one replaces it only within
        // _enemyDistance, set to 100 below.
        if (_sighted != null && distance > _enemyDistance) return;
        if (sighting.IsDead) return;
        _sighted = sighting;
        _enemyDistance = CandidateDistance;
    }

    /// <summary>
    /// Switches only on a real change: no soldier found, or the current target still being nearest,
    /// leaves things as they are.
    /// </summary>
    public void CheckNearbyEnemy()
    {
        if (_nearbyFound) return;
        var nearest = BattleChecker.GetNearestSoldier(Transform.Position);
        if (nearest == null || nearest == CurrentEnemy) return;
        SwitchToNearby(nearest);
    }

    protected override IFightingUnit<SoldierController> FindUnit() => _controller = Require<EnemyController>();

    protected override void NearestCheck()
    {
        if (BattleChecker.GetBattleStarted()) _checkForNearest = true;
    }

    private void ONEnemyBackUpCharge() => _checkForNearest = true;
}
