/*
 * Offers the wallet and the unit prices as static methods, so callers share them without holding
 * an instance. The price list is addressed by integer index, while buying and the affordability
 * check take an ArmyUnitType, so both have to agree on which index belongs to which type.
 */
using Bannerfall.Game.Soldiers;

namespace Bannerfall.Game.Managers;

/// <summary>The one wallet of the running game and the price of each unit type.</summary>
public static partial class SoldierTreasury
{
    public static void CreatePriceList(int length)
    {
    }

    public static void SetListPrice(int index, int price)
    {
    }

    public static int GetUnitPrice(int index)
    {
        return default;
    }

    public static void SetStartGold(int amount)
    {
    }

    public static void AddGold(int amount)
    {
    }

    public static int GetCurrentGold()
    {
        return default;
    }

    public static bool PurchaseUnit(ArmyUnitType unitType)
    {
        return default;
    }

    public static bool CheckForAffordability(ArmyUnitType unitType)
    {
        return default;
    }

    public static bool CheckOutOfGold()
    {
        return default;
    }
}
