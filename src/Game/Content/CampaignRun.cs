using Bannerfall.Engine;
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Game.Content;

/// <summary>
/// Plays the campaign headless for the balance report and the campaign tests. The sensible bot starts
/// from a fresh save at the loading scene and goes through every screen (consent, map, levels, end
/// screens, both conquests) as a player would; the careless bot plays each level once from the save the
/// sensible bot had when it reached that level, so both face the same gold and the same unlocks.
/// Fixed 1/60 s steps, a manual wall clock and a memory save: a run replays exactly.
/// </summary>
public static class CampaignRun
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Longest a level may take, screens included, before the run gives it up. Long enough for a few catapults
    /// left alone to wear down a castle, so such a battle shows its real outcome.
    /// </summary>
    public const float LevelTimeLimit = 900f;

    /// <summary>Tries of one level before the run stops: the bot cannot get past it.</summary>
    public const int MaxAttempts = 3;

    public sealed record Outcome(List<CampaignLevelResult> Levels, Dictionary<int, MemoryPrefsStore> SavesAtStart, MemoryPrefsStore FinalSave, bool Finished);

    /// <summary>The whole campaign from a fresh save: until the second island's conquest has reset the map, or a level is lost too often.</summary>
    public static Outcome PlaySensible(int seed = 1, Action<CampaignLevelResult>? levelDone = null, string? dataFolder = null, Action<World>? services = null)
    {
        var prefs = new MemoryPrefsStore();
        var wall = new ManualWallClock();
        using var world = new World(new WorldOptions { Seed = seed, Prefs = prefs, WallClock = wall });
        world.MakeCurrent();
        services?.Invoke(world);
        GameBuild.Install(world, new GameBuildOptions { Autoplay = true, Bot = BotStyle.Sensible, DataFolder = dataFolder });
        int lastLevel = GameBuild.CampaignSceneCount - 1;
        var saves = new Dictionary<int, MemoryPrefsStore>();
        using var watch = new CampaignWatch(world);
        world.Scenes.LoadSceneNow(GameBuild.LoadingScene);

        CampaignLevelResult? reported = null;
        float inScene = 0f;
        Scene? scene = null;
        bool finished = false;
        while (true)
        {
            world.Step(FrameTime);
            wall.Advance(FrameTime);
            var current = watch.Current;
            if (current != null && current.Attempt == 1 && !saves.ContainsKey(current.BuildIndex))
                saves[current.BuildIndex] = Copy(prefs);
            if (current != null && current.Won != null && !ReferenceEquals(current, reported))
            {
                reported = current;
                levelDone?.Invoke(current);
                if (current.Won == false && current.Attempt >= MaxAttempts) break;
            }

            if (!ReferenceEquals(scene, world.ActiveScene))
            {
                scene = world.ActiveScene;
                inScene = 0f;
            }

            inScene += FrameTime;
            if (inScene > LevelTimeLimit) break;
            // Done once the last level is won and the map, after the second conquest, has cleared the progress.
            bool lastWon = watch.Results.Exists(r => r.BuildIndex == lastLevel && r.Won == true);
            if (lastWon && world.ActiveScene.BuildIndex == GameBuild.MapScene && !prefs.HasKey(PrefKeys.LastComplete)
                && prefs.HasKey(PrefKeys.PinUnlocked(0)))
            {
                finished = true;
                break;
            }
        }

        watch.Finish();
        return new Outcome(watch.Results, saves, Copy(prefs), finished);
    }

    /// <summary>One level from a given save with the chosen bot, up to the battle's end.</summary>
    public static CampaignLevelResult PlayLevel(int buildIndex, MemoryPrefsStore save, BotStyle bot, int seed = 1, string? dataFolder = null)
    {
        var prefs = Copy(save);
        var wall = new ManualWallClock();
        using var world = new World(new WorldOptions { Seed = seed, Prefs = prefs, WallClock = wall });
        world.MakeCurrent();
        GameBuild.Install(world, new GameBuildOptions { Autoplay = true, Bot = bot, DataFolder = dataFolder });
        using var watch = new CampaignWatch(world);
        world.Scenes.LoadSceneNow(buildIndex);
        int frames = (int)(LevelTimeLimit / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            world.Step(FrameTime);
            wall.Advance(FrameTime);
            if (watch.Current is { Won: not null }) break;
        }

        // A little longer, so a reward paid on the battle's last frame is in the saved gold.
        for (int i = 0; i < 10; i++) world.Step(FrameTime);
        watch.Finish();
        return watch.Results.Count > 0
            ? watch.Results[0]
            : throw new InvalidOperationException($"Build index {buildIndex} built no level.");
    }

    /// <summary>
    /// The save a player would have on reaching level <paramref name="buildIndex"/> along the campaign: the units the
    /// wins before it unlock, the map progress, and the previous level's reward plus <paramref name="carried"/> in gold.
    /// Lets one level be tried on its own, as the balance probe does.
    /// </summary>
    public static MemoryPrefsStore SaveAt(int buildIndex, int carried = 25, string? dataFolder = null)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(PrefKeys.PrivacyAccepted, 1);
        prefs.SetInt(PrefKeys.FirstPlayStart, 1);
        int wins = buildIndex - GameBuild.FirstLevel;
        // Every kind, each four wins after the last: a kind added later is open where its turn comes.
        for (int type = 0; type < Enum.GetValues<ArmyUnitType>().Length; type++)
            if (wins >= 4 * type) prefs.SetInt(PrefKeys.UnlockedUnit(type), 1);
        if (wins >= 12) prefs.SetInt(PrefKeys.UnlockOver, 1);
        if (wins > 0)
        {
            prefs.SetInt(PrefKeys.LastComplete, wins - 1);
            var files = CampaignLoader.Load(dataFolder).LevelFiles;
            prefs.SetInt(PrefKeys.GoldAmount, LevelLoader.Load(files[wins - 1], dataFolder).Gold.LevelReward + carried);
        }

        if (wins >= 15) prefs.SetInt(PrefKeys.OnSecondIsland, 1);
        return prefs;
    }

    /// <summary>A copy of every key the game uses.</summary>
    public static MemoryPrefsStore Copy(IPrefsStore from)
    {
        var to = new MemoryPrefsStore();
        foreach (var key in PrefKeys.All())
            if (from.HasKey(key)) to.SetInt(key, from.GetInt(key));
        return to;
    }
}
