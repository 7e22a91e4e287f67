using Bannerfall.Engine;

namespace Bannerfall.Game.Props;

/// <summary>Marks a stake obstacle that kills a player unit walking into it.</summary>
public class StakeObstacle : Component
{
}
