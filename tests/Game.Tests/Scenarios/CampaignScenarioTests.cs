using Bannerfall.Engine.Platform;
using Bannerfall.Game.Tests.Services;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>The sensible bot's whole campaign from a fresh save, played once and looked at from several sides.</summary>
public sealed class CampaignPlaythrough
{
    public CampaignPlaythrough()
    {
        // Property initializers run before this body, so the recorder already exists when the run
        // registers it.
        Outcome = CampaignRun.PlaySensible(services: w => w.Services.Set<IAnalyticsService>(Analytics));
    }

    public RecordingAnalytics Analytics { get; } = new();

    public CampaignRun.Outcome Outcome { get; }

    /// <summary>The save as it stood when level n (1-based) opened for the first time.</summary>
    public Bannerfall.Engine.Prefs.MemoryPrefsStore AtStartOf(int level) => Outcome.SavesAtStart[GameBuild.FirstLevel + level - 1];
}

public class CampaignScenarioTests : IClassFixture<CampaignPlaythrough>
{
    private readonly CampaignPlaythrough _run;

    public CampaignScenarioTests(CampaignPlaythrough run) => _run = run;

    [Fact]
    public void AFreshSavePlaysAllThirtyLevelsOnceEachInOrderAndWinsEveryOne()
    {
        var levels = _run.Outcome.Levels;
        Assert.True(_run.Outcome.Finished, string.Join("; ", levels.Select(r => $"{r.BuildIndex} {r.Won}")));
        // Comparing the whole sequence catches skips, swaps and repeats: a replayed level would
        // put its build index in the list twice.
        Assert.Equal(Enumerable.Range(GameBuild.FirstLevel, 30), levels.Select(r => r.BuildIndex));
        Assert.All(levels, r => Assert.True(r.Won == true && r.Attempt == 1, $"{r.Name} try {r.Attempt}: {r.Won}"));

        var completed = _run.Analytics.Progressions.Where(p => p.Status == ProgressionStatus.Complete).Select(p => p.Name);
        // The number is appended without padding, so level 12 reports as Level0012.
        Assert.Equal(Enumerable.Range(1, 30).Select(n => "Level00" + n), completed);
        Assert.DoesNotContain(_run.Analytics.Progressions, p => p.Status == ProgressionStatus.Fail);
        Assert.Equal(30, _run.Analytics.Progressions.Count(p => p.Status == ProgressionStatus.Start && p.Name.StartsWith("Level00", StringComparison.Ordinal)));
    }

    [Fact]
    public void GoldCarriesFromLevelToLevel()
    {
        var levels = _run.Outcome.Levels;
        Assert.Equal(LevelLoader.Load(GameBuild.LevelFiles[0]).Gold.StartingGoldAmount, levels[0].GoldBefore);
        for (int i = 1; i < levels.Count; i++) Assert.Equal(levels[i - 1].GoldAfter, levels[i].GoldBefore);
    }

    [Fact]
    public void TheFirstTwoWinsShowNoAdvertisementAndTheThirdStartsTheRotation()
    {
        // Level 3 opens after two wins, so the counter must not exist yet; wins three and four
        // then bring it to 1 and 2.
        Assert.False(_run.AtStartOf(3).HasKey(PrefKeys.RewardedCounter));
        Assert.Equal(1, _run.AtStartOf(4).GetInt(PrefKeys.RewardedCounter));
        Assert.Equal(2, _run.AtStartOf(5).GetInt(PrefKeys.RewardedCounter));
    }

    [Theory]
    [InlineData(ArmyUnitType.Archer, 4)]
    [InlineData(ArmyUnitType.Barbarian, 8)]
    [InlineData(ArmyUnitType.Catapult, 12)]
    public void EachUnitUnlocksWithItsWinAndIsThereForTheNextLevel(ArmyUnitType type, int win)
    {
        var key = PrefKeys.UnlockedUnit((int)type);
        // For the archer, win is 4: the save at level 4 has three wins behind it and no key, the
        // one at level 5 has it.
        Assert.False(_run.AtStartOf(win).HasKey(key), $"{type} was open before win {win}");
        Assert.Equal(1, _run.AtStartOf(win + 1).GetInt(key));
        // The unlock comes from the wins alone: the level that first offers the unit buys some.
        Assert.True(_run.Outcome.Levels[win].Bought[(int)type] > 0, $"level {win + 1} bought no {type}");
        // Levels counts from 0, so Levels[win] is level win + 1, and Take(win) covers levels 1 to
        // win, the unlocking one included.
        Assert.All(_run.Outcome.Levels.Take(win), r => Assert.Equal(0, r.Bought[(int)type]));
    }

    [Fact]
    public void AfterTheSixteenthWinTheUnlockPanelRetires()
    {
        Assert.False(_run.AtStartOf(16).HasKey(PrefKeys.UnlockOver));
        Assert.False(_run.AtStartOf(16).HasKey(PrefKeys.UnlockedUnit((int)ArmyUnitType.ShieldBearer)));
        Assert.Equal(1, _run.AtStartOf(17).GetInt(PrefKeys.UnlockOver));
        Assert.Equal(1, _run.AtStartOf(17).GetInt(PrefKeys.UnlockedUnit((int)ArmyUnitType.ShieldBearer)));
    }

    [Fact]
    public void TheFirstIslandsConquestMovesOnAndTheSecondsResetsTheMap()
    {
        Assert.False(_run.AtStartOf(15).HasKey(PrefKeys.OnSecondIsland));
        Assert.Equal(1, _run.AtStartOf(16).GetInt(PrefKeys.OnSecondIsland));
        // Pins count from 0 as well: win 15 opens pin 15, the sixteenth.
        Assert.Equal(1, _run.AtStartOf(16).GetInt(PrefKeys.PinUnlocked(15)));

        var end = _run.Outcome.FinalSave;
        Assert.False(end.HasKey(PrefKeys.LastComplete));
        Assert.False(end.HasKey(PrefKeys.OnSecondIsland));
        // The map starts over: only the first pin is open again.
        Assert.Equal(1, end.GetInt(PrefKeys.PinUnlocked(0)));
        Assert.All(Enumerable.Range(1, 29), i => Assert.False(end.HasKey(PrefKeys.PinUnlocked(i))));
    }
}
