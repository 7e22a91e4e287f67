/*
 * Plays the campaign with two bots and judges the game's balance from the results. Run lets the
 * sensible bot go first, since the saves that run kept at the start of its levels are what the
 * careless bot then plays from, one try per save. The constructor only stores the two result sets;
 * the counts and goal checks are worked out from them on each read. Format turns them into a table
 * with goal lines, and AllGoalsMet gives the same verdict as one bool. Both branch on Challenges
 * and then Difficulty, so a goal added to one has to be added to the other.
 */
using System.Globalization;
using System.Text;

namespace Bannerfall.Game.Tools;

/// <summary>
/// The balance report: the sensible bot's whole campaign and the careless bot's single tries, one line a
/// level, then the balance goals and whether each one holds.
/// </summary>
public sealed class CampaignReport
{
    /// <summary>Levels before this one (1-based) are not held to the careless bot's losses: they teach.</summary>
    public const int CarelessFromLevel = 6;
    /// <summary>
    /// Game seconds, both ends allowed: a battle of exactly 20 or 120 s is within the range.
    /// </summary>
    public const float ShortestBattle = 20f, LongestBattle = 120f;
    /// <summary>
    /// A multiple of the level's own reward, not an amount of gold.
    /// </summary>
    public const int SpareGoldRewards = 3;

    /// <summary>On Hard the sensible bot still wins this many levels on its first try.</summary>
    public const int HardFirstTryWins = 25;

    /// <summary>
    /// The lists are kept by reference and nothing is cached, so a result changed later also
    /// changes the goals.
    /// </summary>
    internal CampaignReport(CampaignRun.Outcome sensible, List<CampaignLevelResult> careless, Difficulty difficulty = Difficulty.Normal, bool challenges = false)
    {
        Sensible = sensible;
        Careless = careless;
        Difficulty = difficulty;
        Challenges = challenges;
    }

    public Difficulty Difficulty { get; }

    /// <summary>The bots kept to the levels' challenges.</summary>
    public bool Challenges { get; }

    /// <summary>
    /// Holds retries as well as first tries, so code that wants one row per level has to go through
    /// SensibleFirstTries.
    /// </summary>
    public CampaignRun.Outcome Sensible { get; }

    public List<CampaignLevelResult> Careless { get; }

    public static CampaignReport Run(int seed = 1, Action<string>? progress = null, string? dataFolder = null,
        Difficulty difficulty = Difficulty.Normal, bool challenges = false)
    {
        var sensible = CampaignRun.PlaySensible(seed, r => progress?.Invoke($"sensible {Describe(r)}"), dataFolder, difficulty: difficulty, challenges: challenges);
        var careless = new List<CampaignLevelResult>();
        // Sorted by build index so that progress and results come out in level order. A level
        // without a save here gets no careless try, and its careless columns stay blank in the
        // table.
        foreach (var (buildIndex, save) in sensible.SavesAtStart.OrderBy(p => p.Key))
        {
            var r = CampaignRun.PlayLevel(buildIndex, save, BotStyle.Careless, seed, dataFolder, challenges);
            progress?.Invoke($"careless {Describe(r)}");
            careless.Add(r);
        }

        return new CampaignReport(sensible, careless, difficulty, challenges);
    }

    /// <summary>
    /// Turns a build index into the 1-based number shown to readers: the scene at
    /// GameBuild.FirstLevel is level 1.
    /// </summary>
    private static int Level(CampaignLevelResult r) => r.BuildIndex - GameBuild.FirstLevel + 1;

    private static string Describe(CampaignLevelResult r) =>
        string.Create(CultureInfo.InvariantCulture, $"level {Level(r)} try {r.Attempt}: {Outcome(r)} in {r.BattleSeconds:F0} s, gold {r.GoldBefore} -> {r.GoldAfter}, {r.Stars} stars");

    /// <summary>
    /// The shares are fractions, shown as percentages. Two stars with 0.25 of the purse kept and
    /// 0.1 of the army lost give "**   25/ 10", 11 characters, which is the width of the stars
    /// column.
    /// </summary>
    private static string StarsOf(CampaignLevelResult r) =>
        r.Won == true ? string.Create(CultureInfo.InvariantCulture, $"{new string('*', r.Stars),-3} {r.GoldKept * 100f,3:F0}/{r.ArmyLost * 100f,3:F0}") : "-";

    /// <summary>
    /// A challenge counts as met only together with a win. Both prefixes are four characters long,
    /// so the challenge texts line up.
    /// </summary>
    private static string ChallengeOf(CampaignLevelResult r) =>
        r.Challenge == null ? "" : (r.Won == true && r.ChallengeMet ? "met " : "no  ") + r.Challenge.Short();

    private static string Outcome(CampaignLevelResult r) => r.Won switch { true => "won", false => "lost", null => "unfinished" };

    /// <summary>
    /// Counts follow the order of ArmyUnitType, while the legend in Format follows UnitKinds.All;
    /// the two orders have to agree for the column to be readable.
    /// </summary>
    private static string Units(CampaignLevelResult r) => string.Join("/", r.Bought);

    /// <summary>The sensible bot's first try of each level.</summary>
    public IEnumerable<CampaignLevelResult> SensibleFirstTries => Sensible.Levels.Where(r => r.Attempt == 1);

    /// <summary>
    /// A retry adds a row whose Attempt is above 1, so a single lost first try fails this even if
    /// the level is won later.
    /// </summary>
    public bool SensibleWinsEveryLevelFirstTime =>
        Sensible.Finished && Sensible.Levels.Count == GameBuild.LevelFiles.Count && Sensible.Levels.TrueForAll(r => r.Won == true && r.Attempt == 1);

    public int CarelessCounted => Careless.Count(r => Level(r) >= CarelessFromLevel);

    /// <summary>
    /// An unfinished attempt counts as a loss here, because Won is then null and not true.
    /// </summary>
    public int CarelessLosses => Careless.Count(r => Level(r) >= CarelessFromLevel && r.Won != true);

    /// <summary>
    /// Multiplied out to avoid integer division: of 25 counted levels, 8 losses give 24 and miss, 9
    /// give 27 and pass. Without the check for zero, an empty run would pass as 0 &gt;= 0.
    /// </summary>
    public bool CarelessLosesAThird => CarelessCounted > 0 && CarelessLosses * 3 >= CarelessCounted;

    public int CarelessWins => Careless.Count(r => r.Won == true);

    /// <summary>Relaxed: the careless bot wins at least half of all the levels.</summary>
    public bool CarelessWinsHalf => Careless.Count > 0 && CarelessWins * 2 >= GameBuild.LevelFiles.Count;

    public int SensibleFirstTryWins => SensibleFirstTries.Count(r => r.Won == true);

    /// <summary>Hard: the sensible bot still wins most levels on its first try.</summary>
    public bool SensibleWinsEnoughOnHard => SensibleFirstTryWins >= HardFirstTryWins;

    /// <summary>The challenges the sensible bot met on its first tries, and how many levels have one.</summary>
    public (int Met, int Set) ChallengesMet =>
        (SensibleFirstTries.Count(r => r.Challenge != null && r.Won == true && r.ChallengeMet), SensibleFirstTries.Count(r => r.Challenge != null));

    /// <summary>The sensible bot's battles, the ones a player who plays the level well sees, outside the range.</summary>
    public IEnumerable<CampaignLevelResult> BattlesOutOfRange => Sensible.Levels.Where(OutOfRange);

    /// <summary>The careless bot's battles outside the range: a rout is often quick; shown, not held to the goal.</summary>
    public IEnumerable<CampaignLevelResult> CarelessBattlesOutOfRange => Careless.Where(OutOfRange);

    /// <summary>
    /// Unfinished battles are left out, as their length says only when the run stopped.
    /// </summary>
    private static bool OutOfRange(CampaignLevelResult r) => r.Won != null && (r.BattleSeconds < ShortestBattle || r.BattleSeconds > LongestBattle);

    /// <summary>
    /// Strictly more than the limit: with a reward of 100, ending on 300 gold is fine and 301 is
    /// listed.
    /// </summary>
    public IEnumerable<CampaignLevelResult> HoardedWins =>
        SensibleFirstTries.Where(r => r.Won == true && r.GoldAfter > SpareGoldRewards * r.LevelReward);

    public string Format()
    {
        var s = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        s.AppendLine($"difficulty {DifficultySetting.Label(Difficulty).ToLowerInvariant()}{(Challenges ? ", bots keep to the challenges" : "")}");
        s.AppendLine($"units bought: {string.Join("/", UnitKinds.All.Select(k => k.Plural))}; gold is the saved amount before and after the level; stars of bot 1's win with the % of its purse kept / of its army lost");
        // Stars and challenge are arguments 12 and 13 but print before the second bar, beside bot
        // 1's other columns. The header and the rows repeat the same widths, so change both
        // together.
        s.AppendLine(string.Format(c, "{0,3} {1,-20} | {2,-6} {3,5} {4,6} {5,6} {6,6} {7,-12} {12,-11} {13,-17} | {8,-6} {9,5} {10,6} {11,-12}",
            "lvl", "name", "bot 1", "secs", "before", "after", "reward", "units", "bot 2", "secs", "after", "units", "stars", "challenge"));
        foreach (var r in Sensible.Levels)
        {
            // The careless try is shown beside the first sensible try only, so retries don't
            // repeat it.
            var careless = r.Attempt == 1 ? Careless.Find(x => x.BuildIndex == r.BuildIndex) : null;
            s.AppendLine(string.Format(c, "{0,3} {1,-20} | {2,-6} {3,5:F0} {4,6} {5,6} {6,6} {7,-12} {12,-11} {13,-17} | {8,-6} {9,5} {10,6} {11,-12}",
                Level(r), Trim(r.Name + (r.Attempt > 1 ? $" (try {r.Attempt})" : "")), Outcome(r), r.BattleSeconds, r.GoldBefore, r.GoldAfter, r.LevelReward, Units(r),
                careless == null ? "" : Outcome(careless), careless == null ? "" : careless.BattleSeconds.ToString("F0", c),
                careless == null ? "" : careless.GoldAfter.ToString(c), careless == null ? "" : Units(careless), StarsOf(r), ChallengeOf(r)));
        }

        s.AppendLine();
        var wins = SensibleFirstTries.Where(r => r.Won == true).ToList();
        s.AppendLine(string.Create(c, $"[info]   stars of the sensible bot's first-try wins: {wins.Sum(r => r.Stars)} of {3 * GameBuild.LevelFiles.Count} " +
            $"(3: {wins.Count(r => r.Stars == 3)}, 2: {wins.Count(r => r.Stars == 2)}, 1: {wins.Count(r => r.Stars == 1)})"));
        // Returns before any goal line, matching AllGoalsMet, which is true whenever Challenges is
        // set.
        if (Challenges)
        {
            // Kept to, a challenge costs the bot levels and time: the goals are for free play.
            var (met, set) = ChallengesMet;
            var each = string.Join(", ", SensibleFirstTries.Where(r => r.Challenge != null).Select(r => $"{Level(r)} {(r.Won == true && r.ChallengeMet ? "met" : "not met")}"));
            s.AppendLine(string.Create(c, $"[info]   challenges met by the sensible bot on its first tries: {met} of {set}") + (set == 0 ? "" : " (" + each + ")"));
            s.AppendLine("[info]   the bots kept to the challenges: no goal is held");
            return s.ToString();
        }

        if (Difficulty == Difficulty.Relaxed)
        {
            s.AppendLine(Goal(CarelessWinsHalf, $"relaxed: the careless bot wins at least half the levels ({CarelessWins} of {GameBuild.LevelFiles.Count} won)"));
            return s.ToString();
        }

        if (Difficulty == Difficulty.Hard)
        {
            s.AppendLine(Goal(SensibleWinsEnoughOnHard, $"hard: the sensible bot wins at least {HardFirstTryWins} levels on its first try ({SensibleFirstTryWins} of {GameBuild.LevelFiles.Count})"));
            return s.ToString();
        }

        s.AppendLine(Goal(SensibleWinsEveryLevelFirstTime, $"the sensible bot wins every level on its first try from a fresh save " +
            $"({SensibleFirstTries.Count(r => r.Won == true)} of {GameBuild.LevelFiles.Count} first tries won{(Sensible.Finished ? ", both islands conquered" : ", campaign not finished")})"));
        s.AppendLine(Goal(CarelessLosesAThird, $"the careless bot loses at least a third of the levels from level {CarelessFromLevel} on ({CarelessLosses} of {CarelessCounted} lost)"));
        var outOfRange = BattlesOutOfRange.ToList();
        s.AppendLine(Goal(outOfRange.Count == 0, $"every battle of the sensible bot lasts {ShortestBattle:F0}-{LongestBattle:F0} s" +
            (outOfRange.Count == 0 ? "" : " (outside: " + string.Join(", ", outOfRange.Select(r => string.Create(c, $"level {Level(r)} {r.BattleSeconds:F0} s"))) + ")")));
        // Information only: AllGoalsMet ignores these, and the total beside them leaves out
        // unfinished battles.
        var routs = CarelessBattlesOutOfRange.ToList();
        s.AppendLine($"[info]   careless battles outside {ShortestBattle:F0}-{LongestBattle:F0} s: {routs.Count} of {Careless.Count(r => r.Won != null)}");
        var hoarded = HoardedWins.ToList();
        s.AppendLine(Goal(hoarded.Count == 0, $"no level is won with more than {SpareGoldRewards}x its reward in hand" +
            (hoarded.Count == 0 ? "" : " (over: " + string.Join(", ", hoarded.Select(r => $"level {Level(r)} {r.GoldAfter} > {SpareGoldRewards}x{r.LevelReward}")) + ")")));
        return s.ToString();
    }

    /// <summary>The goals of the report's difficulty: Normal's four, Relaxed's and Hard's one each.</summary>
    public bool AllGoalsMet => Challenges || Difficulty switch
    {
        Difficulty.Relaxed => CarelessWinsHalf,
        Difficulty.Hard => SensibleWinsEnoughOnHard,
        _ => SensibleWinsEveryLevelFirstTime && CarelessLosesAThird && !BattlesOutOfRange.Any() && !HoardedWins.Any(),
    };

    /// <summary>
    /// Both tags are padded to nine characters, the same as "[info]" with its spaces, so the texts
    /// start in one column.
    /// </summary>
    private static string Goal(bool met, string text) => (met ? "[met]    " : "[missed] ") + text;

    /// <summary>
    /// Fits the 20-character name column: a 24-character name keeps its first 19 and ends in "~".
    /// </summary>
    private static string Trim(string name) => name.Length <= 20 ? name : name[..19] + "~";
}
