
namespace Bannerfall.Game.Army;

/// <summary>A unit type and its price in gold.</summary>
public readonly struct SoldierPrice
{
    public readonly ArmyUnitType unitType;
    public readonly int price;

    public SoldierPrice(ArmyUnitType unitType, int price)
    {
        this.unitType = unitType;
        this.price = price;
    }
}
