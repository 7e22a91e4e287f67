#pragma warning disable CS0169 // filled in with the battle code
using Bannerfall.Engine;

namespace Bannerfall.Game.UI;

/// <summary>The panel of unit buttons: applies the saved unlocks and fades in once the enemy army exists.</summary>
public partial class ButtonPanel : Component
{
    private GenerateUnit[]? _units;

    private void SetUnitLocks()
    {
    }

    private void ONEnemyArmyCreated()
    {
    }
}
