namespace Bannerfall.Game.Tests.Progression;

public class StarRulesTests
{
    // purse, gold left, fielded, lost → stars, with shares of 30% kept and 30% lost
    [Theory]
    [InlineData(1000, 300, 10, 3, 3)] // both at their share exactly
    [InlineData(1000, 299, 10, 3, 2)]
    [InlineData(1000, 300, 10, 4, 2)]
    [InlineData(1000, 0, 10, 10, 1)]
    [InlineData(0, 0, 10, 0, 3)] // nothing to keep and nobody lost
    [InlineData(500, 500, 0, 0, 3)] // won without a unit of its own (the wizard's bolts)
    public void AWinEarnsAStarAndOneMoreForEachShareKept(int purse, int left, int fielded, int lost, int stars) =>
        Assert.Equal(stars, StarRules.Count(new StarShares(0.3f, 0.3f), purse, left, fielded, lost));

    [Fact]
    public void OnlyABetterResultIsSavedAndHardIsKeptApart()
    {
        var prefs = new Bannerfall.Engine.Prefs.MemoryPrefsStore();
        Assert.True(LevelResults.Record(prefs, 4, 2, Difficulty.Normal, challengeMet: false));
        Assert.False(LevelResults.Record(prefs, 4, 1, Difficulty.Normal, false));
        Assert.True(LevelResults.Record(prefs, 4, 1, Difficulty.Hard, challengeMet: true));
        Assert.Equal((2, 1, true), (LevelResults.BestStars(prefs, 4), LevelResults.HardStars(prefs, 4), LevelResults.ChallengeMet(prefs, 4)));
        Assert.False(LevelResults.Record(prefs, 30, 3, Difficulty.Normal, false));
        Assert.False(prefs.HasKey(PrefKeys.LastComplete));
        Assert.Equal(2, LevelResults.IslandStars(prefs, 0));
        Assert.Equal(0, LevelResults.IslandStars(prefs, 1));
    }
}
