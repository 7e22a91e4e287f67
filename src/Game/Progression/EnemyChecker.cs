using Bannerfall.Engine;

namespace Bannerfall.Game.Progression;

/// <summary>A marker the scenes place; it has no behaviour.</summary>
public sealed class EnemyChecker : Component
{
}
