using Bannerfall.Engine;

namespace Bannerfall.Game.BattleGrid;

/// <summary>Marks a stake obstacle that kills a player unit walking into it.</summary>
public partial class StakeObstacle : Component
{
}
