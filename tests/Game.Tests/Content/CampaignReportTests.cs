/*
 * Checks the goals a CampaignReport derives from level results, without running a battle. The
 * helpers build thirty won levels; a test then changes an entry or two, or passes its own careless
 * list, and reads the report's properties. The lists are ordered by level, so index n holds level
 * n + 1 until something is inserted.
 */
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Game.Tests.ContentTests;

/// <summary>The balance goals read off a small table of made-up results.</summary>
public class CampaignReportTests
{
    /// <summary>
    /// The level is one-based, so level 1 maps to GameBuild.FirstLevel itself. A null won stands
    /// for a battle that reached no outcome.
    /// </summary>
    private static CampaignLevelResult Result(int level, bool? won, float seconds = 40f, int after = 100, int reward = 100, int attempt = 1) => new()
    {
        BuildIndex = GameBuild.FirstLevel + level - 1,
        Name = "L" + level,
        GoldBefore = 100,
        LevelReward = reward,
        Attempt = attempt,
        Won = won,
        BattleSeconds = seconds,
        GoldAfter = after,
    };

    /// <summary>
    /// Fills the outcome's stores with empty ones, so the tests rest on the two result lists and
    /// the finished flag alone.
    /// </summary>
    private static CampaignReport Report(List<CampaignLevelResult> sensible, List<CampaignLevelResult> careless, bool finished = true) =>
        new(new CampaignRun.Outcome(sensible, new Dictionary<int, MemoryPrefsStore>(), new MemoryPrefsStore(), finished), careless);

    private static List<CampaignLevelResult> AllWon() => Enumerable.Range(1, 30).Select(n => Result(n, true)).ToList();

    // careless outcomes of levels 1-9 (true won, false lost, null unfinished) → loses at least a third from level 6 on
    [Theory]
    [InlineData(new[] { "lost", "lost", "lost", "lost", "lost", "won", "won", "won", "lost" }, 1, false)]
    [InlineData(new[] { "won", "won", "won", "won", "won", "lost", "won", "won", "unfinished" }, 2, true)]
    [InlineData(new[] { "won", "won", "won", "won", "won", "won", "won", "won", "won" }, 0, false)]
    public void OnlyLevelsFromTheSixthOnCountForTheCarelessBotAndAStalemateIsALoss(string[] outcomes, int losses, bool met)
    {
        // Levels 6 to 9 are the four that count. The first row loses only level 9 of those, 1 of 4
        // and under a third despite five early losses. The second loses level 6 and leaves level 9
        // unfinished, 2 of 4, which meets the goal.
        var careless = outcomes.Select((o, i) => Result(i + 1, o switch { "won" => true, "lost" => false, _ => null })).ToList();
        var report = Report(AllWon(), careless);
        Assert.Equal(4, report.CarelessCounted);
        Assert.Equal(losses, report.CarelessLosses);
        Assert.Equal(met, report.CarelessLosesAThird);
    }

    [Fact]
    public void ARetriedLevelOrAnUnfinishedCampaignMissesTheFirstTryGoal()
    {
        Assert.True(Report(AllWon(), []).SensibleWinsEveryLevelFirstTime);
        var retried = AllWon();
        // Index 4 is level 5. The inserted loss pushes the old win to index 5, where the next
        // statement swaps it for a win on attempt 2.
        retried.Insert(4, Result(5, false));
        retried[5] = Result(5, true, attempt: 2);
        Assert.False(Report(retried, []).SensibleWinsEveryLevelFirstTime);
        Assert.False(Report(AllWon(), [], finished: false).SensibleWinsEveryLevelFirstTime);
    }

    /// <summary>
    /// Both bounds are inclusive: 20 and 120 seconds pass, while 19.5 and 121 are listed.
    /// </summary>
    [Theory]
    [InlineData(20f, false)]
    [InlineData(120f, false)]
    [InlineData(19.5f, true)]
    [InlineData(121f, true)]
    public void BattlesOutsideTwentyToOneHundredAndTwentySecondsAreListed(float seconds, bool listed)
    {
        var sensible = AllWon();
        sensible[7] = Result(8, true, seconds);
        var report = Report(sensible, [Result(8, false, 3f)]);
        Assert.Equal(listed, report.BattlesOutOfRange.Any());
        // A careless rout is shown but not held to the goal.
        Assert.Single(report.CarelessBattlesOutOfRange);
    }

    [Theory]
    [InlineData(300, false)]
    [InlineData(301, true)]
    public void AWinWithMoreThanThreeRewardsInHandIsHoarding(int after, bool hoarded)
    {
        // With a reward of 100 the limit is 300 gold after the win, so 300 passes and 301 counts
        // as hoarding.
        var sensible = AllWon();
        sensible[10] = Result(11, true, after: after, reward: 100);
        var report = Report(sensible, []);
        Assert.Equal(hoarded, report.HoardedWins.Any());
        // The spaces after [met] are part of the expected text; they pad it to the width of
        // [missed].
        Assert.Contains(hoarded ? "[missed] no level is won" : "[met]    no level is won", report.Format());
    }
}
