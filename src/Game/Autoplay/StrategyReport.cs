using System.Globalization;
using System.Text;

namespace Bannerfall.Game.Autoplay;

/// <summary>
/// Every level played by every strategy of <see cref="StrategySet"/> at full, 60 % and 40 % of the level's
/// purse over a few seeds, as a table of wins, then the goals for real choices: more than one way to win, a
/// way to lose, no win on a thin purse, every kind part of the cheapest win somewhere, and the campaign's own goals.
/// </summary>
public sealed class StrategyReport
{
    public static readonly int[] Percents = [100, 60, 40];

    /// <summary>Levels before this one (1-based) teach; the choice goal starts here.</summary>
    public const int ChoicesFromLevel = 6;

    /// <summary>Highest share of the purse no strategy may win with.</summary>
    public const int ThinPurse = 40;

    public const int CheapestLevelsPerKind = 3;

    public StrategyReport(IReadOnlyList<Strategy> strategies, IReadOnlyList<string> kinds, IReadOnlyList<StrategyCell> cells,
        IReadOnlyList<string> levelNames, bool? campaignGoalsMet, string campaignNote = "")
    {
        Strategies = strategies;
        Kinds = kinds;
        Cells = cells;
        LevelNames = levelNames;
        CampaignGoalsMet = campaignGoalsMet;
        CampaignNote = campaignNote;
    }

    public IReadOnlyList<Strategy> Strategies { get; }

    public IReadOnlyList<string> Kinds { get; }

    public IReadOnlyList<StrategyCell> Cells { get; }

    /// <summary>Names by level, index 0 for level 1.</summary>
    public IReadOnlyList<string> LevelNames { get; }

    /// <summary>Null when the campaign report was not run with this one.</summary>
    public bool? CampaignGoalsMet { get; }

    public string CampaignNote { get; }

    public int LevelCount => LevelNames.Count;

    public StrategyCell? Cell(int level, string strategy, int percent) =>
        Cells.FirstOrDefault(c => c.Level == level && c.Strategy == strategy && c.Percent == percent);

    private Strategy Find(string name) => Strategies.First(s => s.Name == name);

    /// <summary>Levels from <see cref="ChoicesFromLevel"/> on without two winning make-ups and a losing strategy at the full purse.</summary>
    public IEnumerable<int> LevelsWithoutChoice => Cells.Select(c => c.Level).Distinct().Order().Where(level => level >= ChoicesFromLevel).Where(level =>
    {
        var full = Cells.Where(c => c.Level == level && c.Percent == 100).ToList();
        int makeUps = full.Where(c => c.Won).Select(c => Find(c.Strategy).MakeUp).Distinct().Count();
        return makeUps < 2 || !full.Any(c => c.Lost);
    });

    /// <summary>Strategies that win a level on a thin purse: the level asks too little.</summary>
    public IEnumerable<StrategyCell> ThinWins => Cells.Where(c => c.Percent <= ThinPurse && c.Won);

    /// <summary>The strategies that win a level at the smallest share of the purse any of them wins it with.</summary>
    public IReadOnlyList<string> CheapestWinners(int level)
    {
        foreach (int percent in Cells.Where(c => c.Level == level).Select(c => c.Percent).Distinct().OrderBy(p => p))
        {
            var winners = Cells.Where(c => c.Level == level && c.Percent == percent && c.Won).Select(c => c.Strategy).ToList();
            if (winners.Count > 0) return winners;
        }

        return [];
    }

    /// <summary>For each kind, the levels where it is part of a cheapest winning strategy.</summary>
    public IReadOnlyDictionary<string, List<int>> CheapestLevelsByKind
    {
        get
        {
            var map = Kinds.ToDictionary(k => k, _ => new List<int>());
            for (int level = 1; level <= LevelCount; level++)
                foreach (var kind in Kinds)
                    if (CheapestWinners(level).Any(s => Find(s).Uses(kind))) map[kind].Add(level);
            return map;
        }
    }

    /// <summary>Kinds the game has that are part of the cheapest win on too few levels.</summary>
    public IEnumerable<string> IdleKinds => CheapestLevelsByKind.Where(p => KindExists(p.Key) && p.Value.Count < CheapestLevelsPerKind).Select(p => p.Key);

    /// <summary>Named kinds the game does not have yet: shown, not held to the goal.</summary>
    public IEnumerable<string> MissingKinds => Kinds.Where(k => !KindExists(k));

    private static bool KindExists(string kind) => Enum.TryParse<ArmyUnitType>(kind, out _);

    public bool AllGoalsMet => !LevelsWithoutChoice.Any() && !ThinWins.Any() && !IdleKinds.Any() && CampaignGoalsMet != false;

    public string Format()
    {
        var c = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        int seeds = Cells.Count > 0 ? Cells.Max(x => x.Seeds) : 0;
        s.AppendLine($"wins out of {seeds} (within {StrategyRun.BattleLimit:F0} s) at {string.Join(" / ", Percents.Select(p => p + " %"))} of the level's purse; n/a: a kind it needs is locked there or not in the game");
        for (int i = 0; i < Strategies.Count; i++)
            s.AppendLine(string.Format(c, "  s{0} {1,-16} {2,-8} {3}", i + 1, Strategies[i].Name, Strategies[i].Placement.ToString().ToLowerInvariant(),
                string.Join(", ", Strategies[i].Shares.Select(x => string.Create(c, $"{x.Kind} {x.Share * 100:F0} %")))));
        s.Append(string.Format(c, "{0,3} {1,-18}", "lvl", "name"));
        for (int i = 0; i < Strategies.Count; i++) s.Append(string.Format(c, " {0,-7}", "s" + (i + 1)));
        s.AppendLine(" cheapest win");
        foreach (int level in Cells.Select(c => c.Level).Distinct().Order())
        {
            s.Append(string.Format(c, "{0,3} {1,-18}", level, Trim(LevelNames[level - 1])));
            foreach (var strategy in Strategies)
            {
                var row = Percents.Select(p => Cell(level, strategy.Name, p)).ToList();
                string text = row.Any(x => x is { Available: false }) ? "n/a"
                    : string.Join(" ", row.Select(x => x == null ? "-" : x.Wins.ToString(c)));
                s.Append(string.Format(c, " {0,-7}", text));
            }

            var cheapest = CheapestWinners(level);
            s.AppendLine(" " + (cheapest.Count == 0 ? "none" : string.Join(",", cheapest.Select(n => "s" + (Strategies.ToList().FindIndex(x => x.Name == n) + 1)))));
        }

        s.AppendLine();
        var noChoice = LevelsWithoutChoice.ToList();
        s.AppendLine(Goal(noChoice.Count == 0, $"from level {ChoicesFromLevel} on every level is won by two strategies of different make-up at the full purse and lost by one" +
            (noChoice.Count == 0 ? "" : $" (not: levels {string.Join(", ", noChoice)})")));
        var thin = ThinWins.ToList();
        s.AppendLine(Goal(thin.Count == 0, $"no strategy wins a level with {ThinPurse} % of its purse or less" +
            (thin.Count == 0 ? "" : " (won: " + string.Join(", ", thin.Select(x => $"level {x.Level} {x.Strategy} at {x.Percent} %")) + ")")));
        var byKind = CheapestLevelsByKind;
        var missing = MissingKinds.ToList();
        s.AppendLine(Goal(!IdleKinds.Any(), $"every kind is part of the cheapest winning strategy on at least {CheapestLevelsPerKind} levels (" +
            string.Join("; ", byKind.Select(p => KindExists(p.Key) ? $"{p.Key} {p.Value.Count}" : $"{p.Key} n/a, not in the game yet")) + ")"));
        s.AppendLine(CampaignGoalsMet == null ? "[info]   the campaign report was not run"
            : Goal(CampaignGoalsMet.Value, "the campaign report's goals hold" + (CampaignNote.Length > 0 ? $" ({CampaignNote})" : "")));
        return s.ToString();
    }

    private static string Goal(bool met, string text) => (met ? "[met]    " : "[missed] ") + text;

    private static string Trim(string name) => name.Length <= 18 ? name : name[..17] + "~";

    /// <summary>
    /// Plays the table: every level, strategy, share and seed in parallel, each in its own world; then the
    /// campaign report on the same seeds, unless <paramref name="withCampaign"/> is false.
    /// </summary>
    public static StrategyReport Run(int seeds = 5, Action<string>? progress = null, string? dataFolder = null, bool withCampaign = true,
        IReadOnlyList<Strategy>? strategies = null, IReadOnlyList<int>? levels = null, int? workers = null)
    {
        strategies ??= StrategySet.All;
        var files = CampaignLoader.Load(dataFolder).LevelFiles;
        var defs = files.Select(f => LevelLoader.Load(f, dataFolder)).ToList();
        var levelList = levels ?? Enumerable.Range(1, defs.Count).ToList();
        var jobs = new List<(int Level, Strategy Strategy, int Percent, int Seed)>();
        foreach (int level in levelList)
            foreach (var strategy in strategies)
                foreach (int percent in Percents)
                    for (int seed = 1; seed <= seeds; seed++)
                        jobs.Add((level, strategy, percent, seed));

        var outcomes = new StrategyRun.Outcome[jobs.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = workers ?? Math.Max(1, Environment.ProcessorCount / 2) };
        // A kind the game lacks is known before anything is played.
        Parallel.For(0, jobs.Count, options, i =>
        {
            var (level, strategy, percent, seed) = jobs[i];
            if (!strategy.KindsExist)
            {
                outcomes[i] = new StrategyRun.Outcome(false, 0f, true);
                return;
            }

            int gold = defs[level - 1].Gold.StartingGoldAmount * percent / 100;
            outcomes[i] = StrategyRun.Play(GameBuild.FirstLevel + level - 1, strategy, gold, seed, dataFolder);
        });

        var cells = new List<StrategyCell>();
        foreach (var group in jobs.Select((j, i) => (j, o: outcomes[i])).GroupBy(x => (x.j.Level, x.j.Strategy.Name, x.j.Percent)))
        {
            var wins = group.Where(x => x.o.Won).ToList();
            bool available = !group.Any(x => x.o.Refused);
            cells.Add(new StrategyCell(group.Key.Level, group.Key.Name, group.Key.Percent, wins.Count, group.Count(), available,
                wins.Count > 0 ? wins.Average(x => x.o.Seconds) : 0f));
        }

        progress?.Invoke($"strategy table played: {jobs.Count} tries");
        bool? campaignMet = null;
        string note = "";
        if (withCampaign)
        {
            var reports = new CampaignReport[seeds];
            Parallel.For(0, seeds, options, i => reports[i] = CampaignReport.Run(i + 1, dataFolder: dataFolder));
            var missed = Enumerable.Range(1, seeds).Where(s => !reports[s - 1].AllGoalsMet).ToList();
            campaignMet = missed.Count == 0;
            note = missed.Count == 0 ? $"seeds 1-{seeds}" : $"missed on seeds {string.Join(", ", missed)}";
        }

        return new StrategyReport(strategies, StrategySet.Kinds, cells, levelList.Count == defs.Count
            ? defs.Select(d => d.Name).ToList()
            : Enumerable.Range(1, levelList.Max()).Select(l => defs[l - 1].Name).ToList(), campaignMet, note);
    }
}
