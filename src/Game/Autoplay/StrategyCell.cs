namespace Bannerfall.Game.Autoplay;

/// <summary>
/// One strategy on one level at one share of the purse, over the seeds: how many tries it won, or
/// <see cref="Available"/> false when the level has a kind it needs locked or the game lacks it.
/// </summary>
public sealed record StrategyCell(int Level, string Strategy, int Percent, int Wins, int Seeds, bool Available = true, float MeanWinSeconds = 0f)
{
    /// <summary>Four tries in five, or that share of another number of seeds.</summary>
    public bool Won => Available && Seeds > 0 && Wins * 5 >= Seeds * 4;

    /// <summary>Most tries lost.</summary>
    public bool Lost => Available && Seeds > 0 && Wins * 2 < Seeds;
}
