/*
 * Checks the progression and design events that level tracking sends and the level keys it stores.
 * Level builds a world with one tracker and steps it once, so the start event is already recorded
 * when a test begins. Tests then advance the manual wall clock and end or reload the level.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Services;

public class AnalyticsTrackingTests
{
    private static (GameTestWorld Game, RecordingAnalytics Analytics, AnalyticsTracking Tracking) Level(int buildIndex)
    {
        // Twelve scenes give build indices 0 to 11, enough for the highest row below. The caller
        // must dispose the returned game.
        var game = new GameTestWorld(sceneCount: 12);
        var analytics = new RecordingAnalytics();
        game.World.Services.Set<IAnalyticsService>(analytics);
        game.OnBuild(buildIndex, w => w.CreateObject("Tracker").AddComponent<AnalyticsTracking>());
        game.LoadNow(buildIndex);
        game.Step();
        return (game, analytics, game.World.FindFirst<AnalyticsTracking>()!);
    }

    /// <summary>
    /// The number in the name is the build index less one after a fixed Level00: 2 gives Level001
    /// and 11 gives Level0010.
    /// </summary>
    [Theory]
    [InlineData(2, "Level001")]
    [InlineData(11, "Level0010")]
    public void TheFirstFrameStoresLastLevelAndSendsTheStartEvent(int b, string name)
    {
        var (game, analytics, _) = Level(b);
        using var _g = game;
        Assert.Equal(b, game.Prefs.GetInt(PrefKeys.LastLevel));
        Assert.Equal(new RecordingAnalytics.Progression(ProgressionStatus.Start, name, null), Assert.Single(analytics.Progressions));
    }

    [Theory]
    [InlineData(true, 2.5, 2)]
    [InlineData(true, 3.5, 4)]
    [InlineData(false, 2.6, 3)]
    public void TheBattleEndReportsWallSecondsRoundedHalfToEvenAndOnlyAWinStoresLastComplete(bool won, double seconds, int score)
    {
        var (game, analytics, _) = Level(2);
        using var _g = game;
        // With game time stopped, the score can come only from the wall clock: 2.5 s gives 2 and
        // 3.5 s gives 4.
        game.World.Time.TimeScale = 0f;
        ((ManualWallClock)game.World.Time.Wall).Advance(seconds);
        EventManager.Instance.OnONBattleEnded(won);
        var end = analytics.Progressions[^1];
        Assert.Equal(won ? ProgressionStatus.Complete : ProgressionStatus.Fail, end.Status);
        Assert.Equal(score, end.Score);
        Assert.Equal(won, game.Prefs.HasKey(PrefKeys.LastComplete));
        if (won) Assert.Equal(0, game.Prefs.GetInt(PrefKeys.LastComplete));
    }

    [Fact]
    public void ReloadSendsTheBuildIndexNamedEventAndReloadsTheLevel()
    {
        var (game, analytics, tracking) = Level(2);
        using var _g = game;
        ((ManualWallClock)game.World.Time.Wall).Advance(4.0);
        tracking.OnLevelReload();
        // Here the build index itself is the number, so scene 2 reports Level002 although its
        // start event says Level001.
        Assert.Equal(("Reload-Level002", (float?)4f), Assert.Single(analytics.DesignEvents));
        game.Step(2);
        Assert.Equal(2, game.World.ActiveScene.BuildIndex);
        Assert.Equal(2, analytics.Progressions.Count(p => p.Status == ProgressionStatus.Start));
    }
}
