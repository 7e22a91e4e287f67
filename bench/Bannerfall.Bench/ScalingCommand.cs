using Bannerfall.Engine;
using System.Diagnostics;

namespace Bannerfall.Bench;

/// <summary>
/// How a frame's cost grows with the size of a battle. Sizes are interleaved in one process so machine noise
/// hits all alike; every measurement builds a fresh world and measures it at the same phase: units of normal
/// health, a front five rows deep so most units fight, deaths under way and fresh soldiers placed behind the
/// lines while it is measured. Prints per size the frame time (min / median) and bytes a frame, apart for the
/// frames in which freshly placed soldiers start (a placement clones and starts units, which allocates by design).
/// Each round also plays a fresh battle of every size to its end and prints the frame the placed soldiers join (all at
/// once, not part of the battle), the first frame of the fight, and p99 and worst of the battle's frames from the
/// start on (--no-battles leaves them out); the summary line ends with the worst frame of the 5,000 a side battles.
/// Run: dotnet run -c Release --project bench/Bannerfall.Bench -- scaling [rounds] [size,size,...] [--workers N] [--breakdown|--types] [--no-battles]
/// (other sizes only for profiling one of them; the summary line needs the default five). One thread steps the
/// world unless --workers asks for more to share the steering; --breakdown adds the time by phase of the frame;
/// --types the time and calls by kind of component callback, routine and delayed call, with each kind's growth
/// from the smallest size to the largest (which kinds cost more per unit in a bigger world); "work" prints the
/// measured worlds' allocations by phase and by the work that made them.
/// </summary>
public static class ScalingCommand
{
    private const float Frame = 1f / 60f;
    private const int Rows = 5;
    private const float SettleSeconds = 3f;
    private const int MeasuredFrames = 60;
    private const int ReinforceEvery = 15;

    private static readonly int[] DefaultSizes = [250, 500, 1000, 2500, 5000];
    private static int _workers = 1;
    private static bool _breakdown;
    private static bool _byType;
    private static readonly Dictionary<int, Dictionary<string, List<double>>> KindMs = new();

    public static int Run(string[] args)
    {
        // "work": the measured worlds' allocations by phase and by the work that made them, printed at the end.
        if (args.Contains("work"))
        {
            _profile = new FrameProfile();
            args = args.Where(a => a != "work").ToArray();
        }

        _breakdown = args.Contains("--breakdown");
        _byType = args.Contains("--types");
        _wholeBattles = !args.Contains("--no-battles") && _profile == null;
        args = args.Where(a => a != "--breakdown" && a != "--types" && a != "--no-battles").ToArray();
        int flag = Array.IndexOf(args, "--workers");
        _workers = flag >= 0 && flag + 1 < args.Length && int.TryParse(args[flag + 1], out int w) && w > 0 ? w : 1;
        if (flag >= 0) args = args.Where((_, i) => i != flag && i != flag + 1).ToArray();
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 3;
        int[] sizes = args.Length > 1 ? args[1].Split(',').Select(int.Parse).ToArray() : DefaultSizes;
        var frames = sizes.ToDictionary(s => s, _ => new List<double>());
        var cpu = sizes.ToDictionary(s => s, _ => new List<double>());
        var bytes = sizes.ToDictionary(s => s, _ => new List<double>());
        var placingBytes = sizes.ToDictionary(s => s, _ => new List<double>());
        var deaths = sizes.ToDictionary(s => s, _ => 0);
        var stages = sizes.ToDictionary(s => s, _ => PhaseTimes.Phases.Select(_ => new List<double>()).ToArray());
        var battles = sizes.ToDictionary(s => s, _ => new List<BattleRun>());

        // One throw-away pass so the first size measured does not pay for the JIT.
        Measure(250, new List<double>(), new List<double>(), out _, out _, out _, null);

        for (int round = 0; round < rounds; round++)
        {
            foreach (int size in sizes)
            {
                Measure(size, frames[size], cpu[size], out double perFrame, out double perPlacingFrame, out int died, stages[size]);
                bytes[size].Add(perFrame);
                placingBytes[size].Add(perPlacingFrame);
                deaths[size] += died;
                if (_wholeBattles) battles[size].Add(PlayBattle(size));
                Console.Error.Write('.');
            }
        }

        Console.Error.WriteLine();
        if (_breakdown)
        {
            // Navigation is the crowd's preparation and snapshot; its steering and transform writes follow apart.
            var shown = PhaseTimes.Phases.Where(p => sizes.Any(s => Median(stages[s][Array.IndexOf(PhaseTimes.Phases, p)]) >= 0.0005)).ToArray();
            Console.WriteLine("ms a frame by phase (median of the rounds)");
            Console.Write($"{"per side",9}");
            foreach (var phase in shown) Console.Write($" {phase,18}");
            Console.WriteLine();
            foreach (int size in sizes)
            {
                Console.Write($"{size,9}");
                foreach (var phase in shown) Console.Write($" {Median(stages[size][Array.IndexOf(PhaseTimes.Phases, phase)]),18:F3}");
                Console.WriteLine();
            }
        }

        if (_byType) PrintKinds(sizes);

        // The stepping thread's CPU time leaves out what the machine gave to other programs (on one thread it is
        // the frame's own cost); with worker threads it leaves out their share too, so it is shown for one thread only.
        Console.WriteLine($"{"per side",9} {"min ms",8} {"median ms",10} {"cpu median",11} {"B/frame",9} {"B/placing frame",16} {"deaths/s",9}");
        foreach (int size in sizes)
        {
            string cpuText = _workers == 1 ? $"{Median(cpu[size]),11:F2}" : $"{"-",11}";
            Console.WriteLine($"{size,9} {frames[size].Min(),8:F2} {Median(frames[size]),10:F2} {cpuText} {Median(bytes[size]),9:F0} {Median(placingBytes[size]),16:F0} {deaths[size] / rounds,9}");
        }

        if (_wholeBattles)
        {
            // Each round's whole battle apart: the frame the placed soldiers join, the first frame of the fight,
            // p99 and worst of every frame from the start on, and how long the battle ran.
            Console.WriteLine($"whole battles, each round: {"per side",9} {"place ms",9} {"first ms",9} {"p99 ms",8} {"worst ms",9} {"at s",6} {"battle s",9}");
            foreach (int size in sizes)
                foreach (var b in battles[size])
                    Console.WriteLine($"                           {size,9} {b.PlaceMs,9:F2} {b.FirstMs,9:F2} {b.P99,8:F2} {b.Worst,9:F2} {b.WorstAt,6:F1} {b.Seconds,9:F1}{(b.Ended ? "" : " (cut)")}");
        }

        _profile?.PrintBytes();
        if (!sizes.SequenceEqual(DefaultSizes)) return 0;
        double growth = Median(frames[1000]) / Median(frames[250]);
        double worstBytes = sizes.Max(s => Median(bytes[s]));
        // The bytes of the summary are those of frames with deaths but without fresh placements, worst size.
        if (_workers > 1) Console.WriteLine($"steering shared by {_workers} threads");
        // The worst frame of the largest battles, the worst round's.
        string worstText = _wholeBattles ? $", worst {battles[5000].Max(b => b.Worst):F2} ms" : "";
        Console.WriteLine($"scaling: 1000v1000 {Median(frames[1000]):F2} ms, growth 500->2000 {growth:F2}x, {worstBytes:F0} B/frame, 5000v5000 {Median(frames[5000]):F2} ms{worstText}");
        if (_workers == 1)
            Console.WriteLine($"scaling by CPU time: 1000v1000 {Median(cpu[1000]):F2} ms, growth 500->2000 {Median(cpu[1000]) / Median(cpu[250]):F2}x, 5000v5000 {Median(cpu[5000]):F2} ms");
        return 0;
    }

    private static FrameProfile? _profile;
    private static bool _wholeBattles;

    /// <summary>
    /// The mid-battle frame at 5,000 a side on one thread and on <c>workers</c> threads (4 unless given), interleaved
    /// round by round; the last line is the speed-up of the medians.
    /// Run: dotnet run -c Release --project bench/Bannerfall.Bench -- threads [rounds] [workers]
    /// </summary>
    public static int RunThreads(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 3;
        int many = args.Length > 1 && int.TryParse(args[1], out int w) && w > 1 ? w : 4;
        const int Size = 5000;
        var frames = new Dictionary<int, List<double>> { [1] = new(), [many] = new() };
        _workers = 1;
        Measure(250, new List<double>(), new List<double>(), out _, out _, out _, null);
        for (int round = 0; round < rounds; round++)
        {
            foreach (int workers in round % 2 == 0 ? new[] { 1, many } : new[] { many, 1 })
            {
                _workers = workers;
                Measure(Size, frames[workers], new List<double>(), out _, out _, out _, null);
                Console.Error.Write('.');
            }
        }

        Console.Error.WriteLine();
        Console.WriteLine($"{"workers",8} {"min ms",8} {"median ms",10}");
        foreach (int workers in new[] { 1, many })
            Console.WriteLine($"{workers,8} {frames[workers].Min(),8:F2} {Median(frames[workers]),10:F2}");
        Console.WriteLine($"threads: {Size}v{Size} {Median(frames[1]) / Median(frames[many]):F2}x with {many} workers");
        return 0;
    }

    private const float MaxBattleSeconds = 120f;

    private sealed record BattleRun(double PlaceMs, double FirstMs, double P99, double Worst, double WorstAt, double Seconds, bool Ended);

    // A fresh battle of the same layout played to its end (or the cap), every frame timed. The frame in which the
    // placed soldiers join the field is shown apart: it places the whole army at once, which a player's drag
    // spreads over many frames. The battle's frames are those from the start on: the first one (every unit picks
    // its first target and leaves the spot it stood on) through the deaths to the last unit.
    private static BattleRun PlayBattle(int perSide)
    {
        using var world = BenchBattle.Create(perSide, Math.Max(1, perSide / Rows), immortal: false, out _, workers: _workers, start: false);
        bool ended = false;
        EventManager.Instance.ONLevelEnd += _ => ended = true;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var watch = Stopwatch.StartNew();
        BenchBattle.Start(world);
        double placeMs = watch.Elapsed.TotalMilliseconds;
        var frames = new List<double>(8192);
        double worst = 0, worstAt = 0;
        int maxFrames = (int)(MaxBattleSeconds / Frame);
        // With --breakdown, the worst frame's time by phase (the probe's own cost included); --types comes first.
        var phases = _breakdown && !_byType ? new PhaseTimes() : null;
        world.Probe = phases;
        var before = new double[PhaseTimes.Phases.Length];
        var worstPhases = new double[PhaseTimes.Phases.Length];
        // With --types, the worst frame's work by kind, from one probe cleared every frame.
        var kinds = _byType ? new TypeTimes() : null;
        var worstKinds = new List<(string Kind, long Ticks, long Calls)>(256);
        if (kinds != null) world.Probe = kinds;
        for (int f = 0; f < maxFrames && !ended; f++)
        {
            if (phases != null)
                for (int p = 0; p < before.Length; p++) before[p] = phases.Milliseconds(PhaseTimes.Phases[p]);
            kinds?.ClearWork();
            watch.Restart();
            world.Step(Frame);
            double ms = watch.Elapsed.TotalMilliseconds;
            frames.Add(ms);
            if (ms <= worst) continue;
            worst = ms;
            worstAt = f * Frame;
            kinds?.CopyWork(worstKinds);
            if (phases != null)
                for (int p = 0; p < before.Length; p++) worstPhases[p] = phases.Milliseconds(PhaseTimes.Phases[p]) - before[p];
        }

        if (kinds != null)
        {
            Console.WriteLine($"worst frame of a {perSide} a side battle, {worst:F2} ms at {worstAt:F1} s, by kind of work:");
            foreach (var (kind, ticks, calls) in worstKinds.OrderByDescending(k => k.Ticks).Take(12))
                Console.WriteLine($"   {kind,-44} {ticks * 1000.0 / Stopwatch.Frequency,7:F2} ms {calls,7} calls");
        }

        if (phases != null)
        {
            Console.WriteLine($"worst frame of a {perSide} a side battle, {worst:F2} ms at {worstAt:F1} s, by phase:");
            for (int p = 0; p < worstPhases.Length; p++)
                if (worstPhases[p] >= 0.05) Console.WriteLine($"   {PhaseTimes.Phases[p],-20} {worstPhases[p],7:F2} ms");
        }

        var sorted = frames.ToArray();
        Array.Sort(sorted);
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        return new BattleRun(placeMs, frames[0], p99, worst, worstAt, frames.Count * Frame, ended);
    }

    internal static void Measure(int perSide, List<double> frameMs, List<double> cpuMs, out double bytesPerFrame, out double bytesPerPlacingFrame, out int died,
        List<double>[]? stageMs)
    {
        using var world = BenchBattle.Create(perSide, Math.Max(1, perSide / Rows), immortal: false, out var scene, workers: _workers);
        world.RunFor(SettleSeconds, Frame);

        int columns = Math.Max(1, perSide / Rows);
        int reinforcements = Math.Max(1, perSide / 100);
        int deaths = 0;
        EventManager.Instance.ONSoldierDeath += _ => deaths++;
        EventManager.Instance.ONEnemyDeath += _ => deaths++;
        long allocated = 0, placingAllocated = 0;
        int placingFrames = 0;
        var watch = new Stopwatch();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var phases = _breakdown && _profile == null && !_byType ? new PhaseTimes() : null;
        var kinds = _byType && _profile == null ? new TypeTimes() : null;
        world.Probe = (IFrameProbe?)_profile ?? (IFrameProbe?)kinds ?? phases;
        for (int f = 0; f < MeasuredFrames; f++)
        {
            bool placing = f % ReinforceEvery == ReinforceEvery - 1;
            if (placing)
            {
                // Placed outside the timing: a player's drag, not the simulation.
                for (int i = 0; i < reinforcements; i++)
                    scene.Commander.ONGenerateUnit(ArmyUnitType.FootSoldier, BenchBattle.GridPoint(i, columns, -2f - Rows * BenchBattle.Spacing - 2f, -1f));
            }

            long b0 = GC.GetAllocatedBytesForCurrentThread();
            double c0 = ThreadCpuClock.NowMilliseconds();
            watch.Restart();
            world.Step(Frame);
            watch.Stop();
            double c1 = ThreadCpuClock.NowMilliseconds();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            cpuMs.Add(c1 - c0);
            if (placing)
            {
                placingAllocated += bytes;
                placingFrames++;
            }
            else
            {
                allocated += bytes;
            }

            frameMs.Add(watch.Elapsed.TotalMilliseconds);
        }

        if (stageMs != null && phases != null)
            for (int p = 0; p < PhaseTimes.Phases.Length; p++)
                stageMs[p].Add(phases.Milliseconds(PhaseTimes.Phases[p]) / MeasuredFrames);
        if (kinds != null)
        {
            if (!KindMs.TryGetValue(perSide, out var bySize)) KindMs[perSide] = bySize = new();
            foreach (var (kind, ms, calls) in kinds.Work())
            {
                if (!bySize.TryGetValue(kind, out var list)) bySize[kind] = list = new();
                list.Add(ms / MeasuredFrames);
                if (!bySize.TryGetValue("calls " + kind, out var callList)) bySize["calls " + kind] = callList = new();
                callList.Add((double)calls / MeasuredFrames);
            }

            foreach (var phase in PhaseTimes.Phases)
            {
                string key = "phase " + phase;
                if (!bySize.TryGetValue(key, out var list)) bySize[key] = list = new();
                list.Add(kinds.PhaseMilliseconds(phase) / MeasuredFrames);
            }
        }

        bytesPerFrame = (double)allocated / (MeasuredFrames - placingFrames);
        bytesPerPlacingFrame = placingFrames == 0 ? 0 : (double)placingAllocated / placingFrames;
        died = deaths;
    }

    // The work kinds that cost most at the largest size, ms a frame at each size and the growth from the smallest.
    private static void PrintKinds(int[] sizes)
    {
        int big = sizes.Max(), small = sizes.Min();
        if (!KindMs.TryGetValue(big, out var atBig)) return;
        Console.WriteLine("ms a frame by kind of work (median of the rounds; callbacks timed one by one)");
        Console.Write($"{"kind",-44}");
        foreach (int size in sizes) Console.Write($" {size,9}");
        Console.WriteLine($" {"growth",8}");
        foreach (var kind in atBig.Keys.Where(k => !k.StartsWith("calls ")).OrderByDescending(k => Median(atBig[k])).Take(30))
        {
            Console.Write($"{kind,-44}");
            foreach (int size in sizes)
                Console.Write($" {(KindMs.TryGetValue(size, out var m) && m.TryGetValue(kind, out var l) ? Median(l) : 0),9:F3}");
            double a = KindMs[small].TryGetValue(kind, out var ls) ? Median(ls) : double.NaN;
            Console.Write($" {Median(atBig[kind]) / a,7:F1}x");
            if (atBig.TryGetValue("calls " + kind, out var calls)) Console.Write($" {Median(calls),9:F0} calls");
            Console.WriteLine();
        }
    }

    internal static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
