using Bannerfall.Engine;

namespace Bannerfall.Game.Util;

/// <summary>Marks a trigger volume that switches off a villager entering it.</summary>
public sealed class TurnOffTrigger : Component
{
}
