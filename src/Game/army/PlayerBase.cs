using Bannerfall.Engine;

namespace Bannerfall.Game.Soldiers;

/// <summary>The player's base on defence levels; the hub carries it as a payload. It grows with the battle code.</summary>
public class PlayerBase : Component
{
}
