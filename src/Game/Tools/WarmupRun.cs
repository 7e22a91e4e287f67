using Bannerfall.Engine;
using Bannerfall.Engine.Audio;
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Game.Tools;

/// <summary>
/// Plays a few levels headless, in worlds of their own, while the game starts. A battle's rare moments (a wall
/// row breaking, the castle falling, tents blowing up, the victory) run code that is compiled on first use; met
/// first in the player's battle, that compiling stalls a frame for tens of milliseconds. Run on a background
/// thread during the loading bar, the compiling is done before the player's first level. Worlds keep their
/// state apart per thread, so the player's world never sees these.
/// </summary>
public static class WarmupRun
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Game seconds a warm-up level plays at most: long enough for the battles' endings.</summary>
    public const float LevelSeconds = 90f;

    /// <summary>
    /// The campaign levels worth playing: the first with a castle behind wall rows, the first with tents and the
    /// first plain field battle, by build index. Chosen from the level files, so edited levels keep the coverage.
    /// </summary>
    public static List<int> ChooseLevels(string? dataFolder = null)
    {
        int siege = -1, camp = -1, field = -1;
        var files = GameBuild.LevelFiles;
        for (int i = 0; i < files.Count; i++)
        {
            LevelDefinition level;
            try
            {
                level = LevelLoader.Load(files[i], dataFolder);
            }
            catch (GameDataException)
            {
                continue;
            }

            if (siege < 0 && level.Castle != null && level.WallRows.Count > 0) siege = i;
            else if (camp < 0 && level.Tents.Count > 0) camp = i;
            else if (field < 0 && !level.IsSiege && level.CampTargetCount == 0) field = i;
        }

        var chosen = new List<int>();
        foreach (int i in new[] { siege, camp, field })
            if (i >= 0) chosen.Add(GameBuild.FirstLevel + i);
        return chosen;
    }

    /// <summary>Starts the warm-up on a background thread of low priority; the thread ends by itself.</summary>
    public static Thread Start(Action<string>? log = null, string? dataFolder = null)
    {
        var thread = new Thread(() => Run(log, dataFolder))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Warm-up",
        };
        thread.Start();
        return thread;
    }

    /// <summary>Plays the chosen levels, then clears their garbage while the game is still loading.</summary>
    public static void Run(Action<string>? log = null, string? dataFolder = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            foreach (int level in ChooseLevels(dataFolder)) PlayLevel(level, LevelSeconds, dataFolder);
        }
        catch (Exception e)
        {
            // Only ever a head start: a level that fails here fails the same way in play, where it is reported.
            log?.Invoke($"warm-up stopped: {e.GetType().Name}: {e.Message}");
            return;
        }

        // The warm-up worlds' objects are all dead now; collecting them here keeps a full collection out of the first battle.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        log?.Invoke($"warm-up played in {clock.Elapsed.TotalMilliseconds:F0} ms");
    }

    /// <summary>One level with the autoplay bot, every unit unlocked, for at most <paramref name="seconds"/> of game time.</summary>
    public static void PlayLevel(int buildIndex, float seconds, string? dataFolder = null)
    {
        var prefs = new MemoryPrefsStore();
        GameBuild.UnlockEveryUnit(prefs);
        var wall = new ManualWallClock();
        // A hidden world says nothing, not even its errors: the player's own battle reports those.
        using var world = new World(new WorldOptions { Seed = 1, Prefs = prefs, WallClock = wall, Log = new EngineLog { Sink = null } });
        world.Audio.Device = new SilentAudioDevice();
        world.MakeCurrent();
        GameBuild.Install(world, new GameBuildOptions { Autoplay = true, DataFolder = dataFolder });
        world.Scenes.LoadSceneNow(buildIndex);
        bool ended = false;
        EventManager.Instance.ONLevelEnd += _ => ended = true;
        int frames = (int)(seconds / FrameTime);
        for (int i = 0; i < frames && !ended; i++)
        {
            world.Step(FrameTime);
            wall.Advance(FrameTime);
        }

        // The end screen's first frames too.
        for (int i = 0; i < 30; i++) world.Step(FrameTime);
    }
}
