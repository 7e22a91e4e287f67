using Bannerfall.Engine;

namespace Bannerfall.Bench;

/// <summary>
/// Which frames of a mortal battle allocate, and in which phase and by which work: the scaling command's battle
/// (a front five rows deep, fresh soldiers every 15th frame), watched frame by frame with exact byte counts.
/// Frames that place soldiers are marked; the others should show nothing.
/// Run: dotnet run -c Release --project bench/Bannerfall.Bench -- allocframes [per side] [frames] [rounds] [columns] [still]
/// ("still": no fresh soldiers, the battle plays out alone, as the alloc command's), or
/// allocframes level [build index] (a level played by the bot, from its battle's start to its end).
/// </summary>
public sealed class AllocFrames : IFrameProbe
{
    private const int Rows = 5;
    private const int ReinforceEvery = 15;
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly long[] _phaseBytes = new long[PhaseCount];
    private readonly List<(object What, long Bytes)> _works = new(64);
    private FramePhase _current = FramePhase.Done;
    private long _phaseStartBytes;
    private long _ownBytes;

    public static int Run(string[] args)
    {
        if (args.Length > 1 && args[0] == "level" && int.TryParse(args[1], out int buildIndex)) return PlayLevel(buildIndex);
        var numbers = args.Where(a => int.TryParse(a, out _)).Select(int.Parse).ToArray();
        int perSide = numbers.Length > 0 ? numbers[0] : 1000;
        int frames = numbers.Length > 1 ? numbers[1] : 60;
        int rounds = numbers.Length > 2 ? numbers[2] : 1;
        bool still = args.Contains("still");
        int columnsWanted = numbers.Length > 3 ? numbers[3] : 0;
        long total = 0;
        int quiet = 0, loud = 0, collected = 0;
        for (int round = 0; round < rounds; round++)
        {
            int columns = columnsWanted > 0 ? columnsWanted : Math.Max(1, perSide / Rows);
            using var world = BenchBattle.Create(perSide, columns, immortal: false, out var scene, seed: 5 + round);
            world.RunFor(3f, 1f / 60f);
            var watch = new AllocFrames();
            world.Probe = watch;
            int reinforcements = Math.Max(1, perSide / 100);
            for (int f = 0; f < frames; f++)
            {
                bool placing = !still && f % ReinforceEvery == ReinforceEvery - 1;
                if (placing)
                    for (int i = 0; i < reinforcements; i++)
                        scene.Commander.ONGenerateUnit(ArmyUnitType.FootSoldier, BenchBattle.GridPoint(i, columns, -2f - Rows * BenchBattle.Spacing - 2f, -1f));
                watch.Begin();
                int collections = GC.CollectionCount(0);
                world.Step(1f / 60f);
                // A collection finishing inside a frame books the rest of the thread's allocation quantum as allocated.
                bool gc = GC.CollectionCount(0) != collections;
                long bytes = watch.Report(round, f, placing, gc);
                if (gc && !placing)
                {
                    collected++;
                }
                else if (!placing)
                {
                    total += bytes;
                    if (bytes == 0) quiet++;
                    else loud++;
                }
            }
        }

        Console.WriteLine($"non-placing frames: {quiet} quiet, {loud} allocating, {total} B in all; {collected} left out for a collection inside them");
        return 0;
    }

    // A level of the build list played by the bot, watched from the battle's start to the level's end. The bot may
    // still place units during the battle; those frames show their placements' work (starts, clones).
    private static int PlayLevel(int buildIndex)
    {
        using var world = new World(new WorldOptions { Seed = 1, WallClock = new ManualWallClock(), Prefs = new Bannerfall.Engine.Prefs.MemoryPrefsStore() });
        world.Audio.Device = new Bannerfall.Engine.Audio.SilentAudioDevice();
        world.Log.Enabled = false;
        world.MakeCurrent();
        GameBuild.Install(world, new GameBuildOptions { Autoplay = true });
        world.Scenes.LoadSceneNow(buildIndex);
        bool started = false, ended = false;
        EventManager.Instance.ONBattleStarted += () => started = true;
        EventManager.Instance.ONLevelEnd += _ => ended = true;
        var scene = world.ActiveScene;
        var watch = new AllocFrames();
        world.Probe = watch;
        int quiet = 0, loud = 0, collected = 0;
        long total = 0;
        for (int f = 0; f < 150 * 60 && !ended && ReferenceEquals(world.ActiveScene, scene); f++)
        {
            bool watching = started;
            watch.Begin();
            int collections = GC.CollectionCount(0);
            world.Step(1f / 60f);
            if (!watching) continue;
            bool gc = GC.CollectionCount(0) != collections;
            long bytes = watch.Report(0, f, false, gc);
            if (gc) collected++;
            else if (bytes == 0) quiet++;
            else
            {
                loud++;
                total += bytes;
            }
        }

        Console.WriteLine($"{world.Scenes.BuildList[buildIndex].Name}, battle frames: {quiet} quiet, {loud} allocating, {total} B in all; {collected} left out for a collection inside them");
        return 0;
    }

    private void Begin()
    {
        Array.Clear(_phaseBytes);
        _works.Clear();
        _ownBytes = 0;
    }

    private long Report(int round, int frame, bool placing, bool gc)
    {
        long sum = 0;
        foreach (long b in _phaseBytes) sum += b;
        sum -= _ownBytes;
        if (sum <= 0) return 0;
        Console.WriteLine($"round {round} frame {frame}{(placing ? " (placing)" : "")}{(gc ? " (collection inside)" : "")}: {sum} B");
        for (int p = 0; p < PhaseCount; p++)
            if (_phaseBytes[p] > 0) Console.WriteLine($"   {(FramePhase)p,-20} {_phaseBytes[p],8} B");
        foreach (var (what, bytes) in _works)
        {
            string name = what switch
            {
                Delegate d => $"call {d.Method.DeclaringType?.Name}.{d.Method.Name}",
                System.Collections.IEnumerator e => "routine " + e.GetType().FullName,
                _ => what.GetType().Name,
            };
            Console.WriteLine($"      {name,-50} {bytes,8} B");
        }

        return sum;
    }

    public void Phase(FramePhase phase)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_current != FramePhase.Done) _phaseBytes[(int)_current] += bytes - _phaseStartBytes;
        _current = phase;
        _phaseStartBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Work(object what, long ticks, long bytes)
    {
        if (bytes <= 0) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _works.Add((what, bytes));
        _ownBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
