using Bannerfall.Engine;

namespace Bannerfall.Game.Utilities;

/// <summary>A marker with no behaviour of its own.</summary>
public sealed class Head : Component
{
}
