using Bannerfall.Engine;
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Game.Progression;

/// <summary>
/// What a won level adds to the campaign, saved the moment the battle is won: "LastComplete" and the
/// quarter towards the next unit. Only the campaign's next level counts, so a named scene, or a level
/// opened by number behind or ahead of the player, never rewrites where they stand; and a player who
/// quits on the success screen keeps the unit quarter the panel had not finished showing.
/// </summary>
public static class CampaignProgress
{
    /// <summary>Wins that fill one unit's bar; the fourth unlocks it.</summary>
    public const int WinsPerUnit = 4;

    /// <summary>
    /// True when the level at <paramref name="buildIndex"/> is a campaign level the save has already won: playing it
    /// again is a replay, which starts from the level's own purse, pays nothing and moves no progress.
    /// </summary>
    public static bool IsReplay(World world, int buildIndex)
    {
        int level = buildIndex - GameBuild.FirstLevel;
        if (level < 0 || buildIndex >= CampaignScenes(world)) return false;
        return PrefRanges.TryGet(world.Prefs, PrefKeys.LastComplete, out int last) && level <= last;
    }

    /// <summary>The campaign level (from 0) at <paramref name="buildIndex"/>, or −1 for a scene outside the campaign.</summary>
    public static int CampaignLevel(World world, int buildIndex)
    {
        int level = buildIndex - GameBuild.FirstLevel;
        return level >= 0 && level <= PrefRanges.MaxLastComplete && buildIndex < CampaignScenes(world) ? level : -1;
    }

    private static int CampaignScenes(World world) =>
        GameManager.IsInitialized && GameManager.Instance.campaignSceneCount > 0 ? GameManager.Instance.campaignSceneCount : world.Scenes.SceneCount;

    /// <summary>Records the win of the level at <paramref name="buildIndex"/>; true when it moved the campaign on.</summary>
    public static bool RecordWin(World world, int buildIndex)
    {
        int won = buildIndex - GameBuild.FirstLevel;
        int campaignScenes = CampaignScenes(world);
        if (won < 0 || buildIndex >= campaignScenes || won > PrefRanges.MaxLastComplete) return false;
        var prefs = world.Prefs;
        int next = PrefRanges.TryGet(prefs, PrefKeys.LastComplete, out int last) ? last + 1 : 0;
        if (won != next) return false;
        prefs.SetInt(PrefKeys.LastComplete, won);
        CountTowardsNextUnit(prefs);
        return true;
    }

    /// <summary>One win's quarter of the unit being earned: the fourth unlocks it, and after the last the bar retires.</summary>
    public static void CountTowardsNextUnit(IPrefsStore prefs)
    {
        if (prefs.HasKey(PrefKeys.UnlockOver))
        {
            int last = UnitKinds.Count - 1;
            if (prefs.HasKey(PrefKeys.UnlockedUnit(last))) return;
            // A save made before the last kind joined closed the bar one kind early: the bar takes up that kind.
            prefs.DeleteKey(PrefKeys.UnlockOver);
            prefs.SetInt(PrefKeys.LastUnlockIndex, last - 1);
            prefs.SetInt(PrefKeys.LastFillIndex, 0);
        }

        int unit = PrefRanges.Get(prefs, PrefKeys.LastUnlockIndex, 0);
        int fill = PrefRanges.Get(prefs, PrefKeys.LastFillIndex, 0) + 1;
        if (fill < WinsPerUnit)
        {
            prefs.SetInt(PrefKeys.LastFillIndex, fill);
            return;
        }

        prefs.SetInt(PrefKeys.LastFillIndex, 0);
        if (unit + 1 > PrefRanges.MaxUnlockIndex) prefs.SetInt(PrefKeys.UnlockOver, 1);
        else prefs.SetInt(PrefKeys.LastUnlockIndex, unit + 1);
        prefs.SetInt(PrefKeys.UnlockedUnit(unit + 1), 1);
    }
}
