/*
 * Keeps gold and prices in the TreasuryState of the current world, so a call acts on whichever
 * world is current. CreatePriceList has to run before SetListPrice, since the list starts empty
 * and an index outside it throws. Only PurchaseUnit raises events; setting or adding gold here
 * changes the balance silently.
 */
using Bannerfall.Engine;

namespace Bannerfall.Game.Army;

/// <summary>The one wallet of the running game and the price of each unit type, indexed by <see cref="ArmyUnitType"/>.</summary>
public static class SoldierTreasury
{
    private static TreasuryState State => World.Current.Stores.Get<TreasuryState>();

    /// <summary>
    /// Replaces the earlier list with zeros, so a type counts as affordable even at 0 gold until
    /// its price is set.
    /// </summary>
    public static void CreatePriceList(int length) => State._priceList = new int[length];

    public static void SetListPrice(int index, int price) => State._priceList[index] = price;

    public static int GetUnitPrice(int index) => State._priceList[index];

    public static void SetStartGold(int amount) => State._currentGold = amount;

    public static void AddGold(int amount) => State._currentGold += amount;

    public static int GetCurrentGold() => State._currentGold;

    public static bool PurchaseUnit(ArmyUnitType unitType)
    {
        var s = State;
        int price = s._priceList[(int)unitType];
        if (s._currentGold < price)
        {
            EventManager.Instance.OnONNotEnoughGold();
            return false;
        }

        // Deducted before the event, so handlers that read the balance see the new one.
        s._currentGold -= price;
        EventManager.Instance.OnONGoldAmountChange();
        return true;
    }

    public static bool CheckForAffordability(ArmyUnitType unitType)
    {
        var s = State;
        return s._currentGold >= s._priceList[(int)unitType];
    }

    /// <summary>True when no price is affordable, and for an empty list.</summary>
    public static bool CheckOutOfGold()
    {
        var s = State;
        foreach (int price in s._priceList)
            if (price <= s._currentGold) return false;
        return true;
    }
}
