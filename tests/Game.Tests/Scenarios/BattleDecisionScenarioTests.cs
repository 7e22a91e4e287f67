using System.Globalization;
using System.Numerics;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>
/// Whole small levels played through the pointer, asking only who the rules say has won: a battle once
/// decided stays decided, and a level ends once.
/// </summary>
public class BattleDecisionScenarioTests
{
    private const float ArcherZ = -5f;

    /// <summary>
    /// One 20-gold archer, all the gold there is, against one foot soldier <paramref name="distance"/> away.
    /// Returns the battle's ends and the level's ends, with their times, as the hub saw them.
    /// </summary>
    internal static (List<(bool Won, double Time)> Battle, List<(bool Won, double Time)> Level) ArcherAgainstSoldier(float distance, int seed)
    {
        using var p = ScenarioPlayer.OpenFixture(new FixtureLevel(gold: 20).Enemy(ArmyUnitType.FootSoldier, 0f, ArcherZ + distance), seed: seed);
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.True(p.PlaceOne(ArmyUnitType.Archer, new Vector3(0f, 0f, ArcherZ)));
        p.PressStart();
        p.RunUntilLevelEnd(120f);
        // Long enough for any arrow still in the air, and for a second level end, to show.
        p.Game.RunFor(4f);
        return (p.Hub.Of("ONBattleEnded").Select(e => ((bool)e.Arg!, e.Time)).ToList(),
                p.Hub.Of("ONLevelEnd").Select(e => ((bool)e.Arg!, e.Time)).ToList());
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3 };

    // An arrow still in the air when its archer dies lands after the loss; it must not turn the loss into a win.
    [Theory]
    [MemberData(nameof(Seeds))]
    public void LoneArcherSweepNeverTurnsALossIntoAWin(int seed)
    {
        var faults = new List<string>();
        int runs = 0, lostThenWon = 0;
        for (float d = 4f; d <= 30f + 1e-3f; d += 0.5f)
        {
            runs++;
            var (battle, level) = ArcherAgainstSoldier(d, seed);
            string at = string.Create(CultureInfo.InvariantCulture, $"distance {d:F1} seed {seed}: battle {Show(battle)}, level {Show(level)}");
            if (battle.Count > 1 && !battle[0].Won && battle.Skip(1).Any(e => e.Won)) lostThenWon++;
            if (battle.Count != 1 || level.Count != 1 || battle[0].Won != level[0].Won) faults.Add(at);
        }

        Assert.Equal(53, runs);
        Assert.True(faults.Count == 0, $"{lostThenWon} of {runs} runs lost, then won\n" + string.Join("\n", faults));
    }

    private static string Show(List<(bool Won, double Time)> ends) =>
        ends.Count == 0 ? "none" : string.Join(" ", ends.Select(e => string.Create(CultureInfo.InvariantCulture, $"{(e.Won ? "won" : "lost")}@{e.Time:F2}")));
}
