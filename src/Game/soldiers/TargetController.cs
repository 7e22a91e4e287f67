/*
 * Holds one unit's view of the enemy army: the array of candidates, the current enemy, the search
 * radius and the castle. Searches are requested through CheckForEnemy and CheckNearbyEnemy, and
 * the choice is asked for through GetEnemy. The private ON methods match the army's creation,
 * battle start, a single enemy's death and the loss of the whole army.
 */
#pragma warning disable CS0169, CS0414 // filled in with the battle code
using Bannerfall.Engine;
using Bannerfall.Game.Enemy;

namespace Bannerfall.Game.Soldiers;

/// <summary>Picks enemies for one player unit from its own snapshot of the enemy army.</summary>
public partial class TargetController : Component
{
    private float _enemyCheckRadius;
    /// <summary>
    /// Null until filled, which is different from an empty army.
    /// </summary>
    private EnemyController[]? _enemyArmy;
    internal EnemyController? _currentEnemy;
    private bool _nearbyFound;
    private bool _checkForNearest;
    private float _enemyDistance;
    private bool _enemyArchersOut;
    private SoldierController _controller = null!;
    private SoldierAttack _attack = null!;
    private NavmeshController _navmesh = null!;
    internal bool _resetting;
    private bool _soldierOnlyLevel;
    private EnemyController? _castle;

    /// <summary>
    /// Passes the radius straight through, so a negative value is stored as given.
    /// </summary>
    public float EnemyCheckRadius
    {
        get => _enemyCheckRadius;
        set => _enemyCheckRadius = value;
    }

    public void CheckForEnemy()
    {
    }

    public void CheckNearbyEnemy(float distance)
    {
    }

    public EnemyController? GetEnemy()
    {
        return default;
    }

    public void DeathReset()
    {
    }

    public void InformCurrentEnemy(EnemyController e)
    {
    }

    private void NearestCheck()
    {
    }

    private void NearbyCoolDown()
    {
    }

    private void ONEnemyDeath(int id)
    {
    }

    private void ONEnemyArmyCreated()
    {
    }

    private void ONBattleStarted()
    {
    }

    private void ONAllEnemyHasKilled()
    {
    }
}
