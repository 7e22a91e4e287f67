
/*
 * Pins down the exact text of the numbered preference keys: the number is unpadded decimal, ending
 * a unit's key but beginning a pin's.
 */
namespace Bannerfall.Game.Tests.Framework;

public class PrefKeysTests
{
    [Theory]
    [InlineData(0, "unlockedUnit0")]
    [InlineData(3, "unlockedUnit3")]
    [InlineData(12, "unlockedUnit12")]
    public void UnitKeysUsePlainDecimal(int type, string key) => Assert.Equal(key, PrefKeys.UnlockedUnit(type));

    [Theory]
    [InlineData(0, "0Unlocked")]
    [InlineData(7, "7Unlocked")]
    [InlineData(29, "29Unlocked")]
    [InlineData(30, "30Unlocked")]
    public void PinKeysUsePlainDecimal(int order, string key) => Assert.Equal(key, PrefKeys.PinUnlocked(order));
}
