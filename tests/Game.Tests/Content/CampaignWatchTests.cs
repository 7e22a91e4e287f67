/*
 * Runs a first-level battle with the sensible autoplay bot and stops watching mid-fight, to check
 * how CampaignWatch records a battle without an outcome. The watch is attached before the scene
 * loads, and frames are then stepped by hand until the battle has started.
 */
using Bannerfall.Engine;
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Game.Tests.ContentTests;

public class CampaignWatchTests
{
    [Fact]
    public void ABattleStillRunningWhenTheWatchFinishesIsUnfinishedWithTheSecondsItRan()
    {
        var prefs = CampaignRun.SaveAt(GameBuild.FirstLevel);
        var wall = new ManualWallClock();
        using var world = new World(new WorldOptions { Seed = 1, Prefs = prefs, WallClock = wall });
        world.MakeCurrent();
        GameBuild.Install(world, new GameBuildOptions { Autoplay = true, Bot = BotStyle.Sensible });
        using var watch = new CampaignWatch(world);
        world.Scenes.LoadSceneNow(GameBuild.FirstLevel);

        // The bot places its army and presses start within a few seconds.
        for (int i = 0; i < 60 * 20 && watch.Current is not { StartedAt: >= 0f }; i++) world.Step(CampaignRun.FrameTime);
        // The wait gives up after 1200 steps, so this tells a bot that never began apart from a
        // wrong result further down.
        Assert.True(watch.Current!.StartedAt >= 0f, "the bot never started the battle");
        // Counted from the start of the battle, 180 frames should come to about three seconds, the
        // middle of the asserted range.
        for (int i = 0; i < 180; i++) world.Step(CampaignRun.FrameTime);
        watch.Finish();

        var result = Assert.Single(watch.Results);
        Assert.Null(result.Won);
        Assert.InRange(result.BattleSeconds, 2.9f, 3.1f);
    }
}
