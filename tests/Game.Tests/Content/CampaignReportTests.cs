/*
 * Checks how CampaignReport judges its balance goals, using made-up level results instead of
 * played battles. Result builds one row whose defaults meet the goals, AllWon makes thirty of
 * them, and Report wraps a sensible and a careless list into a report. Each test starts from such
 * a table, changes the rows that matter to one goal, and reads the report's properties or its
 * formatted text.
 */
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Game.Tests.ContentTests;

/// <summary>The balance goals read off a small table of made-up results.</summary>
public class CampaignReportTests
{
    /// <summary>
    /// The defaults are a first-try win in 40 seconds with one reward's worth of gold left, so a
    /// test states only what it wants to differ. A null won means the battle never finished.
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

    private static CampaignReport Report(List<CampaignLevelResult> sensible, List<CampaignLevelResult> careless, bool finished = true) =>
        new(new CampaignRun.Outcome(sensible, new Dictionary<int, MemoryPrefsStore>(), new MemoryPrefsStore(), finished), careless);

    /// <summary>
    /// Level n sits at index n - 1, which is how the tests below pick the row to replace.
    /// </summary>
    private static List<CampaignLevelResult> AllWon() => Enumerable.Range(1, 30).Select(n => Result(n, true)).ToList();

    // careless outcomes of levels 1-9 (true won, false lost, null unfinished) → loses at least a third from level 6 on
    [Theory]
    [InlineData(new[] { "lost", "lost", "lost", "lost", "lost", "won", "won", "won", "lost" }, 1, false)]
    [InlineData(new[] { "won", "won", "won", "won", "won", "lost", "won", "won", "unfinished" }, 2, true)]
    [InlineData(new[] { "won", "won", "won", "won", "won", "won", "won", "won", "won" }, 0, false)]
    public void OnlyLevelsFromTheSixthOnCountForTheCarelessBotAndAStalemateIsALoss(string[] outcomes, int losses, bool met)
    {
        // Four of the nine levels count, 6 to 9. In the first row only level 9 is lost there, 1 of
        // 4, which is under a third. In the second, level 6 is lost and level 9 unfinished, 2 of
        // 4, which meets the goal.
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
        // The insert puts a failed try at index 4 and pushes level 5's win to index 5, where the
        // next line replaces it with a second attempt.
        retried.Insert(4, Result(5, false));
        retried[5] = Result(5, true, attempt: 2);
        Assert.False(Report(retried, []).SensibleWinsEveryLevelFirstTime);
        // Every row is a first-try win here, so only the finished flag can miss the goal.
        Assert.False(Report(AllWon(), [], finished: false).SensibleWinsEveryLevelFirstTime);
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(120f, false)]
    [InlineData(19.5f, true)]
    [InlineData(121f, true)]
    public void BattlesOutsideTwentyToOneHundredAndTwentySecondsAreListed(float seconds, bool listed)
    {
        var sensible = AllWon();
        // Both limits are inclusive: 20 and 120 seconds pass, while 19.5 and 121 are listed.
        sensible[7] = Result(8, true, seconds);
        // The careless bot's 3 second battle is the same in each case, so its separate list always
        // holds one entry.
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
        var sensible = AllWon();
        // With a reward of 100 the limit is 3 * 100 = 300, and holding exactly that much still
        // passes.
        sensible[10] = Result(11, true, after: after, reward: 100);
        var report = Report(sensible, []);
        Assert.Equal(hoarded, report.HoardedWins.Any());
        Assert.Contains(hoarded ? "[missed] no level is won" : "[met]    no level is won", report.Format());
    }

    // Each difficulty is held to its own goal: Relaxed to the careless bot's wins over all 30 levels, Hard to the
    // sensible bot's first tries; a table that misses Normal's goals (a careless bot that never loses) still meets them.
    [Theory]
    [InlineData(Difficulty.Relaxed, 15, 30, true)]
    [InlineData(Difficulty.Relaxed, 14, 30, false)]
    [InlineData(Difficulty.Hard, 0, 25, true)]
    [InlineData(Difficulty.Hard, 0, 24, false)]
    public void RelaxedAndHardAreHeldToTheirOwnGoals(Difficulty difficulty, int carelessWins, int sensibleFirstTryWins, bool met)
    {
        // Levels up to the given count are first-try wins and the rest are losses, so Hard passes
        // with 25 of 30 and fails with 24.
        var sensible = Enumerable.Range(1, 30).Select(n => Result(n, n <= sensibleFirstTryWins)).ToList();
        var careless = Enumerable.Range(1, 30).Select(n => Result(n, n <= carelessWins)).ToList();
        // The outcome is marked unfinished, yet the passing cases still pass, so neither goal
        // depends on completing the campaign.
        var report = new CampaignReport(new CampaignRun.Outcome(sensible, new(), new MemoryPrefsStore(), false), careless, difficulty);
        Assert.Equal(met, report.AllGoalsMet);
        Assert.Contains((met ? "[met]    " : "[missed] ") + (difficulty == Difficulty.Hard ? "hard:" : "relaxed:"), report.Format());
        // Normal's careless goal must not be printed at all, whether met or missed.
        Assert.DoesNotContain("careless bot loses at least a third", report.Format());
    }

    [Fact]
    public void TheTableShowsEachWinsStarsAndWhichChallengesWereMet()
    {
        var sensible = AllWon();
        sensible[0].Stars = 3;
        // Index 15 is level 16, whose challenge is met; index 16 is level 17, whose challenge
        // stays unmet although the level is won. The other rows carry no challenge.
        sensible[15] = Result(16, true) with { Challenge = new LevelChallenge(ChallengeKind.NoArchers) };
        sensible[15].Stars = 2;
        sensible[15].ChallengeMet = true;
        sensible[16] = Result(17, true) with { Challenge = new LevelChallenge(ChallengeKind.MaxUnits, 20) };
        sensible[16].Stars = 1;
        var report = new CampaignReport(new CampaignRun.Outcome(sensible, new(), new MemoryPrefsStore(), true), [], challenges: true);
        var lines = report.Format().Split('\n');
        // The spaces around the name keep L10 to L19 from matching, which would make Single throw.
        Assert.Contains("***", lines.Single(l => l.Contains(" L1 ")));
        Assert.Contains("met no archers", lines.Single(l => l.Contains(" L16 ")));
        Assert.Contains("no  <=20 units", lines.Single(l => l.Contains(" L17 ")));
        // The pair is challenges met, then levels that have one, so the 28 wins without a
        // challenge do not enter the 2.
        Assert.Equal((1, 2), report.ChallengesMet);
        Assert.Contains("challenges met by the sensible bot on its first tries: 1 of 2 (16 met, 17 not met)", report.Format());
    }
}
