using System.Diagnostics;
using Bannerfall.Engine;
using Bannerfall.Engine.Audio;
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Bench;

/// <summary>
/// Plays every level of the build list headless with the autoplay bot, from a fresh world each, and times
/// every simulated frame until the level ends. Prints each level's median, p99 and worst frame.
/// Run: dotnet run -c Release --project bench/Bannerfall.Bench -- levels [build index]
/// </summary>
public static class LevelsCommand
{
    private const float Frame = 1f / 60f;
    private const float MaxSeconds = 150f;

    public static int Run(string[] args)
    {
        // One throw-away level so the first one timed does not pay for the JIT.
        PlayLevel(GameBuild.FirstLevel, new List<double>(), out _, out _, out _);

        Console.WriteLine($"{"level",-22} {"median ms",10} {"p99 ms",8} {"worst ms",9} {"at s",6} {"frames",7}  result");
        double worstOfAll = 0, worstP99 = 0;
        int only = args.Length > 0 && int.TryParse(args[0], out int o) ? o : -1;
        for (int index = GameBuild.FirstLevel; index < GameBuild.SceneCount; index++)
        {
            if (only >= 0 && index != only) continue;
            var frames = new List<double>();
            string name = PlayLevel(index, frames, out string result, out double worst, out double worstAt);
            var sorted = frames.ToArray();
            Array.Sort(sorted);
            double p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
            worstOfAll = Math.Max(worstOfAll, worst);
            worstP99 = Math.Max(worstP99, p99);
            Console.WriteLine($"{name,-22} {ScalingCommand.Median(frames),10:F3} {p99,8:F3} {worst,9:F2} {worstAt,6:F1} {frames.Count,7}  {result}");
        }

        Console.WriteLine($"levels: worst frame {worstOfAll:F2} ms, worst p99 {worstP99:F3} ms");
        return 0;
    }

    private static string PlayLevel(int buildIndex, List<double> frameMs, out string result, out double worst, out double worstAt)
    {
        using var world = new World(new WorldOptions { Seed = 1, WallClock = new ManualWallClock(), Prefs = new MemoryPrefsStore() });
        world.Audio.Device = new SilentAudioDevice();
        world.Log.Enabled = false;
        world.MakeCurrent();
        GameBuild.Install(world, new GameBuildOptions { Autoplay = true });
        world.Scenes.LoadSceneNow(buildIndex);
        string name = world.Scenes.BuildList[buildIndex].Name;

        bool? won = null;
        EventManager.Instance.ONLevelEnd += success => won ??= success;
        var watch = new Stopwatch();
        worst = 0;
        worstAt = 0;
        int maxFrames = (int)(MaxSeconds / Frame);
        for (int f = 0; f < maxFrames && won == null; f++)
        {
            watch.Restart();
            world.Step(Frame);
            watch.Stop();
            double ms = watch.Elapsed.TotalMilliseconds;
            frameMs.Add(ms);
            if (ms > worst)
            {
                worst = ms;
                worstAt = f * Frame;
            }
        }

        result = won switch { true => "won", false => "lost", null => "unfinished" };
        return name;
    }
}
