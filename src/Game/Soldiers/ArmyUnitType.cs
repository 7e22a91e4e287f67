namespace Bannerfall.Game.Soldiers;

/// <summary>The four unit types; the number indexes prices, forms the unlock keys and gives the unlock order.</summary>
public enum ArmyUnitType
{
    FootSoldier = 0,
    Archer = 1,
    Barbarian = 2,
    Catapult = 3,
}
