using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>Effect hook of a destructible enemy building.</summary>
public partial class EnemyBuilding : Component
{
    public void DetonateBuilding()
    {
    }
}
