using Bannerfall.Engine;

namespace Bannerfall.Game.Util;

/// <summary>A marker with no behaviour of its own.</summary>
public sealed class MapLevel : Component
{
}
