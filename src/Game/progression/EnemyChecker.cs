using Bannerfall.Engine;

namespace Bannerfall.Game.Managers;

/// <summary>A marker the scenes place; it has no behaviour.</summary>
public sealed class EnemyChecker : Component
{
}
