/*
 * Checks which campaign levels the warm-up picks and that playing one on another thread leaves the
 * caller's world current and its events untouched. The order of the picks matters: walled castle,
 * camp, then plain field.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.ContentTests;

public class WarmupRunTests
{
    [Fact]
    public void The_warm_up_picks_a_walled_castle_a_camp_and_a_plain_field_from_the_campaign()
    {
        var chosen = WarmupRun.ChooseLevels();
        Assert.Equal(3, chosen.Count);
        Assert.Equal(chosen.Count, chosen.Distinct().Count());
        // Picks are build indexes, so the first level's index is subtracted to reach the file
        // list.
        var levels = chosen.Select(b => LevelLoader.Load(GameBuild.LevelFiles[b - GameBuild.FirstLevel])).ToList();
        Assert.True(levels[0].Castle != null && levels[0].WallRows.Count > 0);
        Assert.NotEmpty(levels[1].Tents);
        Assert.False(levels[2].IsSiege);
    }

    [Fact]
    public void A_warm_up_level_plays_on_its_own_thread_and_leaves_the_players_world_alone()
    {
        var game = new GameTestWorld();
        var rec = game.Record();
        int level = WarmupRun.ChooseLevels()[0];
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            // An exception escaping a thread would end the whole test process, so it is kept and
            // asserted after the join.
            try
            {
                WarmupRun.PlayLevel(level, 3f);
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();

        Assert.Null(failure);
        Assert.Same(game.World, World.Current);
        game.Step();
        Assert.Equal(0, rec.Count(nameof(EventManager.ONEnemyArmyCreated)));
    }
}
