#pragma warning disable CS0169 // filled in with the battle code
using Bannerfall.Engine;

namespace Bannerfall.Game.UI;

/// <summary>The enemy's unit counter: enemies still alive as a number and a progress bar.</summary>
public partial class EnemyGarrisonManager : Component
{
    public int totalSoldierCount;

    private int _currentSoldierCount;

    private void ONEnemyArmyCreated()
    {
    }

    private void ONEnemyDeath(int id)
    {
    }
}
