namespace Bannerfall.Game.Tests.Autoplay;

/// <summary>The strategy report's goals read off small made-up tables, and one real strategy played through the pointer.</summary>
public class StrategyReportTests
{
    private static readonly Strategy Foot = new("foot", StrategyPlacement.Spread, [new("FootSoldier", 1f)]);
    private static readonly Strategy Bows = new("bows", StrategyPlacement.Spread, [new("Archer", 1f)]);
    private static readonly Strategy BowsDeep = new("bows deep", StrategyPlacement.Deep, [new("Archer", 1f)]);
    private static readonly Strategy Hammers = new("hammers", StrategyPlacement.Spread, [new("Barbarian", 1f)]);
    private static readonly Strategy Stones = new("stones", StrategyPlacement.Screen, [new("Catapult", 0.5f), new("FootSoldier", 0.5f)]);
    private static readonly Strategy Shields = new("shields", StrategyPlacement.Spread, [new("NoSuchKind", 1f)]);
    private static readonly Strategy[] Set = [Foot, Bows, BowsDeep, Hammers, Stones, Shields];

    // One level's wins out of 5 for each strategy in Set order at 100 / 60 / 40 %; -1 is not available.
    private static IEnumerable<StrategyCell> Level(int level, params int[][] wins) =>
        Set.SelectMany((s, i) => StrategyReport.Percents.Select((p, j) => new StrategyCell(level, s.Name, p, Math.Max(0, wins[i][j]), 5, wins[i][j] >= 0)));

    private static StrategyReport Report(int levels, Func<int, IEnumerable<StrategyCell>> level, bool? campaign = true) =>
        new(Set, ["FootSoldier", "Archer", "Barbarian", "Catapult", "NoSuchKind"], Enumerable.Range(1, levels).SelectMany(level).ToList(),
            Enumerable.Range(1, levels).Select(n => "L" + n).ToList(), campaign);

    private static readonly int[] Lose = [0, 0, 0], WinFull = [5, 2, 0], WinCheap = [5, 4, 1], NA = [-1, -1, -1];

    [Fact]
    public void ABalancedTableMeetsEveryGoalAndAMissingKindIsShownNotHeldToIt()
    {
        // Each level won cheaply by a different pair, so every real kind is in the cheapest win three times.
        var report = Report(9, n => (n % 3) switch
        {
            0 => Level(n, WinCheap, WinCheap, Lose, Lose, Lose, NA),
            1 => Level(n, Lose, WinFull, Lose, WinCheap, WinCheap, NA),
            _ => Level(n, WinCheap, Lose, WinFull, WinCheap, WinCheap, NA),
        });
        Assert.Empty(report.LevelsWithoutChoice);
        Assert.Empty(report.ThinWins);
        Assert.Empty(report.IdleKinds);
        Assert.Equal(["NoSuchKind"], report.MissingKinds);
        Assert.True(report.AllGoalsMet, report.Format());
        Assert.Contains("NoSuchKind n/a", report.Format());
        Assert.Contains("n/a", report.Format().Split('\n').First(l => l.StartsWith("  1 ")));
    }

    public static TheoryData<string, int[][], int[]> Choices => new()
    {
        // Only placements of one make-up win: the same army twice is one choice.
        { "one make-up", [Lose, WinFull, WinFull, Lose, Lose, NA], [6] },
        // Everything wins: no way to lose.
        { "nothing loses", [WinFull, WinFull, WinFull, WinFull, WinFull, NA], [6] },
        // Three of five is neither a win nor a loss.
        { "three of five", [[3, 0, 0], WinFull, [3, 0, 0], [3, 0, 0], [3, 0, 0], NA], [6] },
        { "two make-ups and a loss", [WinFull, WinFull, Lose, Lose, Lose, NA], [] },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void FromTheSixthLevelOnTwoMakeUpsWinAndOneLoses(string why, int[][] sixth, int[] without)
    {
        // Levels 1-5 teach: a single way to win there is no fault.
        var report = Report(6, n => n == 6 ? Level(n, sixth) : Level(n, Lose, WinFull, Lose, Lose, Lose, NA));
        Assert.True(without.SequenceEqual(report.LevelsWithoutChoice), why);
    }

    [Theory]
    [InlineData(60, 5, false)]
    [InlineData(40, 4, true)]
    [InlineData(40, 3, false)]
    public void AWinOnFortyPercentOfThePurseIsAThinWin(int percent, int wins, bool thin)
    {
        var cells = new List<StrategyCell> { new(1, "foot", percent, wins, 5) };
        var report = new StrategyReport(Set, ["FootSoldier"], cells, ["L1"], null);
        Assert.Equal(thin, report.ThinWins.Any());
    }

    [Fact]
    public void TheCheapestWinIsTheSmallestPurseAnyStrategyWinsWith()
    {
        var report = Report(1, n => Level(n, WinFull, WinCheap, Lose, WinCheap, Lose, NA));
        Assert.Equal(["bows", "hammers"], report.CheapestWinners(1));
        // A kind counted only in full-purse wins is idle here.
        Assert.Contains("FootSoldier", report.IdleKinds);
        Assert.Equal([1], report.CheapestLevelsByKind["Archer"]);
    }

    [Fact]
    public void AMissedCampaignGoalFailsTheReport()
    {
        var report = Report(9, n => (n % 3) switch
        {
            0 => Level(n, WinCheap, WinCheap, Lose, Lose, Lose, NA),
            1 => Level(n, Lose, WinFull, Lose, WinCheap, WinCheap, NA),
            _ => Level(n, WinCheap, Lose, WinFull, WinCheap, WinCheap, NA),
        }, campaign: false);
        Assert.False(report.AllGoalsMet);
        Assert.Contains("[missed] the campaign report's goals", report.Format());
    }

    [Fact]
    public void AStrategyBuysItsSharesThroughThePointerAndALockedKindIsRefused()
    {
        // Level 1 of a fresh save: only foot soldiers are open, so the archers' strategy cannot be bought.
        var refused = StrategyRun.Play(GameBuild.FirstLevel, Bows, 320, seed: 1);
        Assert.True(refused.Refused);
        var played = StrategyReport.Run(1, withCampaign: false, strategies: [Foot], levels: [1], workers: 1);
        var cell = Assert.Single(played.Cells, c => c.Percent == 100);
        Assert.True(cell.Available);
        Assert.Equal(1, cell.Wins);
        // Forty foot soldiers bought with the whole purse beat the first level; thirteen do not.
        Assert.Equal(0, played.Cell(1, "foot", 40)!.Wins);
    }
}
