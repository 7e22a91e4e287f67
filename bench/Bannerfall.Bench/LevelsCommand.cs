using System.Diagnostics;
using Bannerfall.Engine;
using Bannerfall.Engine.Audio;
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Bench;

/// <summary>
/// Plays every level of the build list headless with the autoplay bot, from a fresh world each, and times
/// every simulated frame until the level ends. Every level is played twice: first cold, as the first play
/// in a fresh process (its worst frame includes compiling code on first use), then warm, timed in full.
/// Prints each level's warm median, p99 and worst frame, when the worst came and how many collections
/// (gen0/gen1/gen2) ran inside it, and the cold worst. The first frame, which builds and bakes the level,
/// is shown on its own as the load frame and not counted among the simulated ones.
/// With a build index and "profile", prints where the slowest warm frames of that level went. With "warm", the
/// game's start-up warm-up runs first (as it does behind the loading bar), so the cold column shows what is left.
/// After the build list comes a level file with every count at its limit (both armies, walls, tents, props:
/// <see cref="LimitLevel"/>); "levels limits" plays that one alone, "levels limits profile" profiles it.
/// Run: dotnet run -c Release --project bench/Bannerfall.Bench -- levels [build index|limits] [profile]
/// </summary>
public static class LevelsCommand
{
    private const float Frame = 1f / 60f;
    private const float MaxSeconds = 150f;

    public static int Run(string[] args)
    {
        try
        {
            return RunLevels(args);
        }
        finally
        {
            if (_limitsFile != null) File.Delete(_limitsFile);
        }
    }

    private static int RunLevels(string[] args)
    {
        bool limitsOnly = args.Length > 0 && args[0] == "limits";
        int only = limitsOnly ? LimitsIndex : args.Length > 0 && int.TryParse(args[0], out int o) ? o : -1;
        if (args.Contains("warm"))
        {
            var w = Stopwatch.StartNew();
            WarmupRun.Start().Join();
            Console.WriteLine($"warm-up: {w.Elapsed.TotalMilliseconds:F0} ms on its own thread");
        }

        if (only != -1 && args.Contains("profile"))
        {
            PlayLevel(only);
            var profile = new FrameProfile();
            var run = PlayLevel(only, profile);
            Console.WriteLine($"{run.Name}: worst {run.Worst:F2} ms at {run.WorstAt:F1} s, {run.Result}; the slowest frames, profiled:");
            profile.Print(Frame);
            profile.PrintBytes();
            return 0;
        }

        var cold = new Dictionary<int, double>();
        var indices = Enumerable.Range(GameBuild.FirstLevel, GameBuild.SceneCount - GameBuild.FirstLevel).Append(LimitsIndex).ToList();
        foreach (int index in indices)
            if (only == -1 || index == only) cold[index] = PlayLevel(index).Worst;

        Console.WriteLine($"{"level",-16} {"median ms",10} {"p99 ms",8} {"worst ms",9} {"at s",6} {"gc in worst",12} {"cold worst",11} {"load ms",8} {"frames",7}  result");
        double worstOfAll = 0, worstP99 = 0;
        string? limitsLine = null;
        foreach (int index in indices)
        {
            if (only != -1 && index != only) continue;
            var run = PlayLevel(index);
            var sorted = run.Frames.ToArray();
            Array.Sort(sorted);
            double p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
            worstOfAll = Math.Max(worstOfAll, run.Worst);
            worstP99 = Math.Max(worstP99, p99);
            string gc = $"{run.WorstGc[0]}/{run.WorstGc[1]}/{run.WorstGc[2]}";
            if (index == LimitsIndex) limitsLine = $"limits level: median {ScalingCommand.Median(run.Frames):F3} ms ({1000 / ScalingCommand.Median(run.Frames):F0} frames a second), p99 {p99:F3} ms, slowest frame {run.Worst:F2} ms";
            Console.WriteLine($"{run.Name,-16} {ScalingCommand.Median(run.Frames),10:F3} {p99,8:F3} {run.Worst,9:F2} {run.WorstAt,6:F1} {gc,12} {cold[index],11:F2} {run.LoadMs,8:F1} {run.Frames.Count,7}  {run.Result}");
        }

        Console.WriteLine($"levels: worst frame {worstOfAll:F2} ms, worst p99 {worstP99:F3} ms");
        if (limitsLine != null) Console.WriteLine(limitsLine);
        return 0;
    }

    private sealed record LevelRun(string Name, string Result, List<double> Frames, double Worst, double WorstAt, int[] WorstGc, double LoadMs);

    /// <summary>Stands for the level file at every limit, played after the build list.</summary>
    private const int LimitsIndex = -2;

    private static string? _limitsFile;

    // Once the field takes input, as the start button would be pressed.
    private const int StartAfterFrames = 150;

    private static LevelRun PlayLevel(int buildIndex, IFrameProbe? probe = null)
    {
        string? levelFile = null;
        if (buildIndex == LimitsIndex)
        {
            if (_limitsFile == null)
            {
                _limitsFile = Path.Combine(Path.GetTempPath(), $"bannerfall-{Environment.ProcessId}-{LimitLevel.FileName}");
                File.WriteAllText(_limitsFile, LimitLevel.Json());
            }

            levelFile = _limitsFile;
            buildIndex = GameBuild.FirstLevel;
        }

        // A campaign level is played from the save a player reaching it would have (unlocks and gold), so the bot
        // buys the army the level is balanced for; other scenes start from an empty save.
        var prefs = levelFile == null && buildIndex >= GameBuild.FirstLevel && buildIndex < GameBuild.CampaignSceneCount
            ? CampaignRun.SaveAt(buildIndex)
            : new MemoryPrefsStore();
        if (levelFile != null) GameBuild.UnlockEveryUnit(prefs);
        using var world = new World(new WorldOptions { Seed = 1, WallClock = new ManualWallClock(), Prefs = prefs });
        world.Audio.Device = new SilentAudioDevice();
        world.Log.Enabled = false;
        world.MakeCurrent();
        // The level at every limit is played as it stands: the bot would spend minutes carrying its hundred squads.
        GameBuild.Install(world, new GameBuildOptions { Autoplay = levelFile == null, CustomLevelFile = levelFile });
        // As the game's window does: the last level's garbage goes while this one loads.
        world.Scenes.SceneLoaded += _ => GC.Collect(2, GCCollectionMode.Forced, blocking: true);
        world.Scenes.LoadSceneNow(buildIndex);
        string name = world.Scenes.BuildList[buildIndex].Name;

        bool? won = null;
        EventManager.Instance.ONLevelEnd += success => won ??= success;
        var frames = new List<double>(8192);
        world.Probe = probe;
        if (probe is FrameProfile profile) profile.World = world;
        var watch = Stopwatch.StartNew();
        world.Step(Frame);
        double loadMs = watch.Elapsed.TotalMilliseconds;
        double worst = 0, worstAt = 0;
        int[] worstGc = new int[3], before = new int[3];
        int maxFrames = (int)(MaxSeconds / Frame);
        var levelScene = world.ActiveScene;
        bool left = false;
        for (int f = 1; f < maxFrames && won == null; f++)
        {
            if (levelFile != null && f == StartAfterFrames) world.FindFirst<BattleStartButton>()!.StartBattle();
            for (int g = 0; g < 3; g++) before[g] = GC.CollectionCount(g);
            watch.Restart();
            world.Step(Frame);
            watch.Stop();
            double ms = watch.Elapsed.TotalMilliseconds;
            // A level that ends by opening another scene (the opening goes on to the map) is over: that frame
            // builds the next scene and belongs to it.
            if (!ReferenceEquals(world.ActiveScene, levelScene))
            {
                left = true;
                break;
            }

            frames.Add(ms);
            if (ms <= worst) continue;
            worst = ms;
            worstAt = f * Frame;
            for (int g = 0; g < 3; g++) worstGc[g] = GC.CollectionCount(g) - before[g];
        }

        string result = won switch { true => "won", false => "lost", null => left ? "left" : "unfinished" };
        return new LevelRun(name, result, frames, worst, worstAt, worstGc, loadMs);
    }
}
