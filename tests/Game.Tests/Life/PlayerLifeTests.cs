using Bannerfall.Game.Tests.Platform;

namespace Bannerfall.Game.Tests.Life;

/// <summary>
/// Long seeded lives of one player through the real build list, pointer presses and a save file on disk:
/// quits, kills, relaunches, side scenes, returns to the map, replays of won levels and changes of difficulty,
/// with the save checked after every step (a replay changes neither gold nor progress; each level's stars are its best).
/// The longer run is `--player-life STEPS --seed N` on the desktop program.
/// </summary>
public class PlayerLifeTests
{
    [Fact]
    public void PlayersLivesNeverLoseOrRewriteTheirProgress()
    {
        int[] seeds = [1, 2, 3, 4, 5, 6];
        const int Steps = 200;
        var reports = new PlayerLife.Report[seeds.Length];
        // Each life has its own world on its own thread, as the game's stores allow.
        Parallel.For(0, seeds.Length, i =>
        {
            using var dir = new TempDir();
            using var life = new PlayerLife(dir.Path, seeds[i]);
            reports[i] = life.Run(Steps);
        });

        Assert.All(reports, r => Assert.True(r.Broken == null, r.ToString()));
        Assert.All(reports, r => Assert.Equal(Steps, r.StepsTaken));
        // The lives really played: battles won and lost, relaunches, and at least one island conquered.
        Assert.All(reports, r => Assert.True(r.Wins > 0 && r.Losses > 0 && r.Launches > 1, r.ToString()));
        Assert.Contains(reports, r => r.Conquests > 0);
        // Won levels were played again and the difficulty was changed, with the save checked after each.
        Assert.All(reports, r => Assert.True(r.Replays > 0 && r.DifficultyChanges > 0, r.ToString()));
    }
}
