using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>Marks one wall row under a <see cref="WallParent"/>; the parent counts them.</summary>
public class WallLine : Component
{
}
