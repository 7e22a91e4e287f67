namespace Bannerfall.Game.Units;

/// <summary>How a unit hurts its foe.</summary>
public enum WeaponKind
{
    /// <summary>A blow on the foe it stands beside.</summary>
    Melee,

    /// <summary>Arrows at a foe it picks within its reach; the hit lands after the flight.</summary>
    Bow,

    /// <summary>A blow that fells every foe in a small sphere before it.</summary>
    Hammer,

    /// <summary>Stones thrown from where it stands.</summary>
    Throw,
}
