namespace Bannerfall.Game.Soldiers;

/// <summary>The unit types; the number indexes prices, forms the unlock keys and gives the unlock order (see <c>UnitKinds</c>).</summary>
public enum ArmyUnitType
{
    FootSoldier = 0,
    Archer = 1,
    Barbarian = 2,
    Catapult = 3,
    ShieldBearer = 4,
}
