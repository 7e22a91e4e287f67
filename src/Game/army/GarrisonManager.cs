#pragma warning disable CS0169 // filled in with the battle code
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.UI;

/// <summary>The player's unit counter: a number and a progress bar.</summary>
public partial class GarrisonManager : Component
{
    public int maxSoldierCount = 500;

    private int _currentSoldierCount;

    private void ONSoldierDeath(int id)
    {
    }

    private void ONSoldierPlacement(Vector3 position)
    {
    }

    private void ONEnemyArmyCreated()
    {
    }
}
