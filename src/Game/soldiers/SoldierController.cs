using Bannerfall.Engine;

namespace Bannerfall.Game.Soldiers;

/// <summary>A player unit. Only the flags the battle registry reads so far; it grows with the battle code.</summary>
public class SoldierController : Component
{
    public bool isArcher;

    internal bool _isDead;

    public bool isDead => _isDead;

    public bool isArcherLocked { get; set; }
}
