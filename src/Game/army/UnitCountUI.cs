using Bannerfall.Engine;

namespace Bannerfall.Game.UI;

/// <summary>Fades the unit counter panel in once the enemy army exists.</summary>
public partial class UnitCountUI : Component
{
    private void ONEnemyArmyCreated()
    {
    }
}
