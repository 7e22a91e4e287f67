namespace Bannerfall.Game.Tests.ContentTests;

/// <summary>The campaign's gold follows its planned curve (src/Game/Data/README.md), not the chance of the previous level.</summary>
public class CampaignCurveTests
{
    // The plan: each island rises by 30 a level from its own start; the wizard's level asks half, since he fights too.
    private static int PlannedPurse(int level, string name) =>
        name == "Wizard's Field" ? 450 : level <= 15 ? 320 + 30 * (level - 1) : 770 + 30 * (level - 16);

    [Fact]
    public void EveryPurseIsThePlannedOneAndThePreviousRewardPaysIt()
    {
        var levels = GameBuild.LevelFiles.Select(f => LevelLoader.Load(f)).ToList();
        var off = new List<string>();
        for (int i = 0; i < levels.Count; i++)
        {
            int planned = PlannedPurse(i + 1, levels[i].Name);
            if (levels[i].Gold.StartingGoldAmount != planned) off.Add($"level {i + 1} purse {levels[i].Gold.StartingGoldAmount}, planned {planned}");
            if (i > 0 && levels[i - 1].Gold.LevelReward != planned) off.Add($"level {i} reward {levels[i - 1].Gold.LevelReward}, the next purse is {planned}");
        }

        Assert.True(off.Count == 0, string.Join("; ", off));
        // The last reward carries the curve on, for the island that starts again.
        Assert.True(levels[^1].Gold.LevelReward > levels[^1].Gold.StartingGoldAmount);
    }
}
