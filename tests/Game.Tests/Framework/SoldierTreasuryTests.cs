/*
 * Pins down the rules of the `SoldierTreasury` purse: when the player counts as out of gold, what
 * a purchase takes and which events are raised. `SoldierTreasury` is called statically, so a test
 * first creates a `GameTestWorld`, then sets prices and gold, and keeps the world until the test
 * ends. Where events matter, a recorder is attached after that setup.
 */
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Framework;

public class SoldierTreasuryTests
{
    /// <summary>
    /// List positions follow `ArmyUnitType`: Archer costs 20, Barbarian 100 and Catapult 250. The
    /// caller owns the returned world and must dispose it.
    /// </summary>
    private static GameTestWorld WithPrices(int gold)
    {
        var game = new GameTestWorld();
        SoldierTreasury.CreatePriceList(4);
        int[] prices = { 10, 20, 100, 250 };
        for (int i = 0; i < prices.Length; i++) SoldierTreasury.SetListPrice(i, prices[i]);
        SoldierTreasury.SetStartGold(gold);
        return game;
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(0, true)]
    [InlineData(-5, true)]
    public void OutOfGoldBelowTheCheapestPrice(int gold, bool outOfGold)
    {
        using var game = WithPrices(gold);
        Assert.Equal(outOfGold, SoldierTreasury.CheckOutOfGold());
    }

    /// <summary>
    /// With no price to compare against, even 1000 gold counts as out of gold, both before a list
    /// is created and with a list of length zero.
    /// </summary>
    [Fact]
    public void EmptyPriceListIsOutOfGold()
    {
        using var game = new GameTestWorld();
        SoldierTreasury.SetStartGold(1000);
        Assert.True(SoldierTreasury.CheckOutOfGold());
        SoldierTreasury.CreatePriceList(0);
        Assert.True(SoldierTreasury.CheckOutOfGold());
    }

    [Fact]
    public void BuyingAtExactlyThePriceLeavesZeroAndReportsTheChange()
    {
        using var game = WithPrices(100);
        var recorder = game.Record();
        Assert.True(SoldierTreasury.CheckForAffordability(ArmyUnitType.Barbarian));
        Assert.True(SoldierTreasury.PurchaseUnit(ArmyUnitType.Barbarian));

        Assert.Equal(0, SoldierTreasury.GetCurrentGold());
        // One name in the list means that the affordability check raised nothing and the purchase
        // raised a single change.
        Assert.Equal(new[] { nameof(EventManager.ONGoldAmountChange) }, recorder.Names);
    }

    [Fact]
    public void RefusedPurchaseOnlyReportsNotEnoughGold()
    {
        // One gold short of the Catapult's 250, the closest refusal possible.
        using var game = WithPrices(249);
        var recorder = game.Record();
        Assert.False(SoldierTreasury.CheckForAffordability(ArmyUnitType.Catapult));
        Assert.False(SoldierTreasury.PurchaseUnit(ArmyUnitType.Catapult));

        Assert.Equal(249, SoldierTreasury.GetCurrentGold());
        // Two refused calls together leave exactly one event, so the check and the purchase must
        // not both report it.
        Assert.Equal(new[] { nameof(EventManager.ONNotEnoughGold) }, recorder.Names);
    }

    [Fact]
    public void AddGoldRaisesNothing()
    {
        using var game = WithPrices(5);
        var recorder = game.Record();
        SoldierTreasury.AddGold(20);
        Assert.Equal(25, SoldierTreasury.GetCurrentGold());
        // Added gold changes the purse (5 + 20 = 25) and leaves the list price alone.
        Assert.Equal(20, SoldierTreasury.GetUnitPrice((int)ArmyUnitType.Archer));
        Assert.Empty(recorder.Entries);
    }
}
