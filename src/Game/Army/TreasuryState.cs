namespace Bannerfall.Game.Army;

/// <summary>The wallet of one world; <see cref="SoldierTreasury"/> reads and writes it.</summary>
internal sealed class TreasuryState
{
    public int _currentGold;
    public int[] _priceList = Array.Empty<int>();
}
