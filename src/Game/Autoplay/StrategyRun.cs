using Bannerfall.Engine;

namespace Bannerfall.Game.Autoplay;

/// <summary>
/// Plays one level headless with one strategy and a given purse, from the save the campaign would give
/// at that level (its unlocks and map progress), through the real build list and the bot's pointer.
/// </summary>
public static class StrategyRun
{
    /// <summary>
    /// A battle still running after this long counts as lost: a castle ground down by arrows for minutes is not a
    /// way a player chooses to win (the campaign holds a well-played battle to 120 s).
    /// </summary>
    public const float BattleLimit = 150f;

    /// <summary>Seconds with nobody left to fight before the try counts as lost; the plan buys nothing more.</summary>
    public const float Abandoned = 2f;

    /// <summary>What one try showed: won or not, the battle's seconds, or that the plan could not be bought here.</summary>
    public readonly record struct Outcome(bool Won, float Seconds, bool Refused);

    public static Outcome Play(int buildIndex, Strategy strategy, int gold, int seed, string? dataFolder = null)
    {
        var prefs = CampaignRun.SaveAt(buildIndex, dataFolder: dataFolder);
        prefs.SetInt(PrefKeys.GoldAmount, gold);
        var wall = new ManualWallClock();
        using var world = new World(new WorldOptions { Seed = seed, Prefs = prefs, WallClock = wall });
        world.MakeCurrent();
        GameBuild.Install(world, new GameBuildOptions { Autoplay = true, DataFolder = dataFolder });
        using var watch = new CampaignWatch(world);
        world.Scenes.LoadSceneNow(buildIndex);
        var bot = LevelSceneBuilder.Current(world)?.Bot ?? throw new InvalidOperationException($"Build index {buildIndex} built no level with a bot.");
        bot.strategy = strategy;
        int frames = (int)(CampaignRun.LevelTimeLimit / CampaignRun.FrameTime);
        float idle = 0f;
        for (int i = 0; i < frames; i++)
        {
            world.Step(CampaignRun.FrameTime);
            wall.Advance(CampaignRun.FrameTime);
            if (bot.StrategyRefused) return new Outcome(false, 0f, true);
            var current = watch.Current;
            if (current is { Won: not null }) return new Outcome(current.Won == true, current.BattleSeconds, false);
            if (current is { StartedAt: >= 0f } && world.Time.Time - current.StartedAt > BattleLimit) break;
            if (bot.StartPressed && current is { StartedAt: >= 0f } && !BattleChecker.HasFightingPlayerUnit()) idle += CampaignRun.FrameTime;
            else idle = 0f;
            if (idle > Abandoned) break;
        }

        return new Outcome(false, BattleLimit, false);
    }
}
