namespace Bannerfall.Game.Content;

/// <summary>How a unit kind fights: the attack it is armed with and the parts its template gets.</summary>
public enum KindWeapon
{
    Sword,
    Bow,
    Hammer,
    Stone,
}
