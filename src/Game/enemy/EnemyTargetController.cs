/*
 * Keeps the targeting state of one enemy unit: its current soldier, the search radius and the
 * flags that steer the search. The radius and the nearest-soldier switch are set from outside
 * through properties, while distances and found flags stay private.
 */
#pragma warning disable CS0169, CS0414 // filled in with the battle code
using Bannerfall.Engine;
using Bannerfall.Game.Soldiers;

namespace Bannerfall.Game.Enemy;

/// <summary>Decides which player soldier an enemy unit goes for: a look ahead before the battle, the nearest soldier during it.</summary>
public partial class EnemyTargetController : Component
{
    private float _enemyCheckRadius;
    /// <summary>
    /// Null stands for no target. Being internal, it can also be changed by other classes in the
    /// assembly.
    /// </summary>
    internal SoldierController? _currentEnemy;
    private bool _nearbyFound;
    private bool _checkForNearest;
    private float _enemyDistance;
    private EnemyController _controller = null!;

    public float EnemyCheckRadius
    {
        get => _enemyCheckRadius;
        // Stored as given, without a range check, so the caller is responsible for a sensible
        // radius.
        set => _enemyCheckRadius = value;
    }

    public bool CheckForNearest
    {
        get => _checkForNearest;
        set => _checkForNearest = value;
    }

    public void CheckForEnemy()
    {
    }

    public void CheckNearbyEnemy()
    {
    }

    public void InformCurrentEnemy(SoldierController soldier)
    {
    }

    private void NearestCheck()
    {
    }

    private void NearbyCoolDown()
    {
    }

    private void ONSoldierDeath(int id)
    {
    }

    private void ONEnemyBackUpCharge()
    {
    }
}
