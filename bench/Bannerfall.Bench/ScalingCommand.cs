using System.Diagnostics;

namespace Bannerfall.Bench;

/// <summary>
/// How a frame's cost grows with the size of a battle. Sizes are interleaved in one process so machine noise
/// hits all alike; every measurement builds a fresh world and measures it at the same phase: units of normal
/// health, a front five rows deep so most units fight, deaths under way and fresh soldiers placed behind the
/// lines while it is measured. Prints per size the frame time (min / median) and bytes a frame, apart for the
/// frames in which freshly placed soldiers start (a placement clones and starts units, which allocates by design).
/// Run: dotnet run -c Release --project bench/Bannerfall.Bench -- scaling [rounds] [size,size,...]
/// (other sizes only for profiling one of them; the summary line needs the default five).
/// </summary>
public static class ScalingCommand
{
    private const float Frame = 1f / 60f;
    private const int Rows = 5;
    private const float SettleSeconds = 3f;
    private const int MeasuredFrames = 60;
    private const int ReinforceEvery = 15;

    private static readonly int[] DefaultSizes = [250, 500, 1000, 2500, 5000];

    public static int Run(string[] args)
    {
        // "work": the measured worlds' allocations by phase and by the work that made them, printed at the end.
        if (args.Contains("work"))
        {
            _profile = new FrameProfile();
            args = args.Where(a => a != "work").ToArray();
        }

        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 3;
        int[] sizes = args.Length > 1 ? args[1].Split(',').Select(int.Parse).ToArray() : DefaultSizes;
        var frames = sizes.ToDictionary(s => s, _ => new List<double>());
        var bytes = sizes.ToDictionary(s => s, _ => new List<double>());
        var placingBytes = sizes.ToDictionary(s => s, _ => new List<double>());
        var deaths = sizes.ToDictionary(s => s, _ => 0);

        // One throw-away pass so the first size measured does not pay for the JIT.
        Measure(250, new List<double>(), out _, out _, out _);

        for (int round = 0; round < rounds; round++)
        {
            foreach (int size in sizes)
            {
                Measure(size, frames[size], out double perFrame, out double perPlacingFrame, out int died);
                bytes[size].Add(perFrame);
                placingBytes[size].Add(perPlacingFrame);
                deaths[size] += died;
                Console.Error.Write('.');
            }
        }

        Console.Error.WriteLine();
        Console.WriteLine($"{"per side",9} {"min ms",8} {"median ms",10} {"B/frame",9} {"B/placing frame",16} {"deaths/s",9}");
        foreach (int size in sizes)
        {
            Console.WriteLine($"{size,9} {frames[size].Min(),8:F2} {Median(frames[size]),10:F2} {Median(bytes[size]),9:F0} {Median(placingBytes[size]),16:F0} {deaths[size] / rounds,9}");
        }

        _profile?.PrintBytes();
        if (!sizes.SequenceEqual(DefaultSizes)) return 0;
        double growth = Median(frames[1000]) / Median(frames[250]);
        double worstBytes = sizes.Max(s => Median(bytes[s]));
        // The bytes of the summary are those of frames with deaths but without fresh placements, worst size.
        Console.WriteLine($"scaling: 1000v1000 {Median(frames[1000]):F2} ms, growth 500->2000 {growth:F2}x, {worstBytes:F0} B/frame, 5000v5000 {Median(frames[5000]):F2} ms");
        return 0;
    }

    private static FrameProfile? _profile;

    private static void Measure(int perSide, List<double> frameMs, out double bytesPerFrame, out double bytesPerPlacingFrame, out int died)
    {
        using var world = BenchBattle.Create(perSide, Math.Max(1, perSide / Rows), immortal: false, out var scene);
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
        world.Probe = _profile;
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
            watch.Restart();
            world.Step(Frame);
            watch.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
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

        bytesPerFrame = (double)allocated / (MeasuredFrames - placingFrames);
        bytesPerPlacingFrame = placingFrames == 0 ? 0 : (double)placingAllocated / placingFrames;
        died = deaths;
    }

    internal static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
