
/*
 * Drives the campaign loop on simulated frames and checks the stored progress that wins leave
 * behind. A FlowWorld owns the scenes, the scripted ads and the prefs; PlayAndWin takes it from
 * the map through one level and back, so calls can be chained. Tests that go on to the map first
 * call AdsReturnToMap, because the scripted ad only reports its closing and that handler opens the
 * map. Numbering has two bases: build index 1 is the map, and the level at build index n is stored
 * as progress n - 2.
 */
namespace Bannerfall.Game.Tests.Progression;

/// <summary>Whole visits through the real map and level scenes: next level, win, continue, ad, map.</summary>
public class CampaignFlowTests
{
    /// <summary>From the map: next level, win it, continue; returns the ad asked for (null: none) once back on the map.</summary>
    private static string? PlayAndWin(FlowWorld flow, int expectedLevel)
    {
        flow.PressNextLevel();
        Assert.Equal(expectedLevel, flow.ActiveIndex);
        // Counted before the win, so an ad left in the list by an earlier level is not taken for
        // this one's.
        int shows = flow.Ads.Shows.Count;
        flow.WinUntilContinue();
        Assert.True(flow.ContinueButton.Press());
        Assert.True(flow.RunUntilScene(1), "no way back to the map");
        return flow.Ads.Shows.Count > shows ? flow.Ads.Shows[^1] : null;
    }

    [Fact]
    public void Thirteen_wins_follow_the_ad_rotation_the_unlock_schedule_and_the_pins()
    {
        using var flow = new FlowWorld(32);
        flow.AdsReturnToMap();
        var prefs = flow.Game.Prefs;
        flow.Load(1);
        // With no progress stored, the map unlocks pin 0 a little after loading, hence the wait.
        Assert.True(flow.Game.RunUntil(() => prefs.HasKey(PrefKeys.PinUnlocked(0)), 2f));

        var ads = new List<string?>();
        for (int win = 1; win <= 13; win++)
        {
            int level = win + 1;
            ads.Add(PlayAndWin(flow, level));

            Assert.Equal(win - 1, prefs.GetInt(PrefKeys.LastComplete));
            Assert.Equal(FlowWorld.StartingGold + win * FlowWorld.LevelReward, prefs.GetInt(PrefKeys.GoldAmount));
            int counted = Math.Min(win, 16);
            // The fill index runs through 1, 2, 3 and back to 0 on each fourth win: win 5 gives 1,
            // win 8 gives 0.
            Assert.Equal(counted % 4, prefs.GetInt(PrefKeys.LastFillIndex));
            Assert.Equal(win >= 16, prefs.HasKey(PrefKeys.UnlockOver));
            Assert.Equal(win >= 4, prefs.HasKey(PrefKeys.LastUnlockIndex));
            // Moves up one per four wins: 1 at win 4, 2 at win 8, 3 at win 12.
            if (win >= 4) Assert.Equal(Math.Min(3, counted / 4), prefs.GetInt(PrefKeys.LastUnlockIndex));
            for (int button = 1; button < UnitKinds.Count; button++) Assert.Equal(win >= 4 * button, prefs.HasKey(PrefKeys.UnlockedUnit(button)));

            // Back on the map the pin of the next level unlocks, and only it.
            Assert.True(flow.Game.RunUntil(() => prefs.HasKey(PrefKeys.PinUnlocked(win)), 2f), $"pin {win} stayed locked");
            Assert.False(prefs.HasKey(PrefKeys.PinUnlocked(win + 1)));
        }

        string?[] expected =
        {
            null, null,                                                    // build indices 2 and 3
            // Every eligible win; a rewarded video only ever follows the player's own request.
            "interstitial", "interstitial", "interstitial", "interstitial", "interstitial",
            "interstitial", "interstitial", "interstitial", "interstitial", "interstitial", "interstitial",
        };
        Assert.Equal(expected, ads);
        Assert.Equal(1, prefs.GetInt(PrefKeys.RewardedCounter));
    }

    [Fact]
    public void The_seventeenth_win_shows_no_unlock_panel()
    {
        using var flow = new FlowWorld(32);
        // Prefs are seeded before Load, whose first frame starts the components. They describe a
        // save with the unlock schedule already finished.
        flow.Game.Prefs.SetInt(PrefKeys.UnlockOver, 1);
        flow.Game.Prefs.SetInt(PrefKeys.LastUnlockIndex, UnitKinds.Count - 2);
        for (int i = 0; i < UnitKinds.Count; i++) flow.Game.Prefs.SetInt(PrefKeys.UnlockedUnit(i), 1);
        // Win n is played at build index n + 1, so the seventeenth is at 18.
        flow.Load(18);
        flow.WinUntilContinue();

        Assert.Equal(0f, flow.Screens!.Unlock.Object.Require<Bannerfall.Engine.UI.CanvasGroup>().Alpha);
        Assert.Equal(0, flow.Game.Prefs.GetInt(PrefKeys.LastFillIndex));
    }

    [Fact]
    public void Winning_the_last_level_of_the_first_island_moves_on_to_the_second()
    {
        using var flow = new FlowWorld(32);
        flow.AdsReturnToMap();
        var prefs = flow.Game.Prefs;
        // Progress 13 means build index 15 was the last one won, so the next-level button leads to
        // 16.
        prefs.SetInt(PrefKeys.LastComplete, 13);
        for (int i = 0; i <= 14; i++) prefs.SetInt(PrefKeys.PinUnlocked(i), 1);
        flow.Load(1);

        Assert.Equal("interstitial", PlayAndWin(flow, 16));
        Assert.Equal(14, prefs.GetInt(PrefKeys.LastComplete));
        // Read only after the return, since each map load builds a new MapScene and an earlier
        // camera would belong to the old one.
        var camera = flow.Map!.Camera.Transform;
        float startY = camera.Position.Y;
        Assert.True(flow.Game.RunUntil(() => prefs.HasKey(PrefKeys.PinUnlocked(15)), 7f), "pin 16 stayed locked");

        Assert.True(prefs.HasKey(PrefKeys.OnSecondIsland));
        Assert.True(camera.Position.Y > startY);
        Assert.Equal(MapCamera.SecondIslandHeight, camera.Position.Y, 2);
        flow.PressNextLevel();
        Assert.Equal(17, flow.ActiveIndex);
    }

    [Fact]
    public void Winning_the_last_level_of_the_second_island_resets_the_map()
    {
        using var flow = new FlowWorld(32);
        flow.AdsReturnToMap();
        var prefs = flow.Game.Prefs;
        prefs.SetInt(PrefKeys.LastComplete, 28);
        prefs.SetInt(PrefKeys.OnSecondIsland, 1);
        for (int i = 0; i <= 29; i++) prefs.SetInt(PrefKeys.PinUnlocked(i), 1);
        flow.Load(1);

        PlayAndWin(flow, 31);
        // The restart loads the same build index again, so only a changed MapScene reference shows
        // that it happened.
        var visit = flow.Map;
        Assert.True(flow.Game.RunUntil(() => flow.Map != visit, 6f), "the map never started over");

        Assert.False(prefs.HasKey(PrefKeys.LastComplete));
        Assert.False(prefs.HasKey(PrefKeys.OnSecondIsland));
        Assert.True(flow.Game.RunUntil(() => prefs.HasKey(PrefKeys.PinUnlocked(0)), 2f));
        for (int i = 1; i < 30; i++) Assert.False(prefs.HasKey(PrefKeys.PinUnlocked(i)));
        flow.PressNextLevel();
        Assert.Equal(2, flow.ActiveIndex);
    }
}
