using System.Diagnostics.Tracing;

namespace Bannerfall.Bench;

/// <summary>
/// Which types a mortal 1,000 v 1,000 battle allocates, from the runtime's allocation samples (one about
/// every 100 KB), over 30 s of battle. With "placing", ten fresh soldiers join every quarter second.
/// A number sets how many frames are watched (more frames catch rarer allocations), a second one the units a side.
/// Run: dotnet run -c Release --project bench/Bannerfall.Bench -- alloc [placing] [work] [frames] [per side]
/// </summary>
public sealed class AllocProbe : EventListener
{
    private readonly Dictionary<string, long> _types = new();
    private bool _on;

    public static int Run(string[] args)
    {
        bool placing = args.Contains("placing");
        var numbers = args.Where(a => int.TryParse(a, out _)).Select(int.Parse).ToArray();
        int frames = numbers.Length > 0 ? numbers[0] : 1800;
        int perSide = numbers.Length > 1 ? numbers[1] : 1000;
        using var probe = new AllocProbe();
        using var world = BenchBattle.Create(perSide, 200, immortal: false, out var scene);
        world.RunFor(3f);
        // "work": which phases and which components, routines and calls allocate, exactly rather than sampled.
        var profile = args.Contains("work") ? new FrameProfile() : null;
        world.Probe = profile;
        long before = GC.GetAllocatedBytesForCurrentThread();
        probe._on = true;
        for (int f = 0; f < frames; f++)
        {
            if (placing && f % 15 == 14)
                for (int i = 0; i < 10; i++) scene.Commander.ONGenerateUnit(ArmyUnitType.FootSoldier, BenchBattle.GridPoint(i, 200, -12f, -1f));
            world.Step(1f / 60f);
        }

        probe._on = false;
        profile?.PrintBytes();
        Console.WriteLine($"{(GC.GetAllocatedBytesForCurrentThread() - before) / frames} B a frame; samples by type:");
        lock (probe._types)
            foreach (var kv in probe._types.OrderByDescending(k => k.Value).Take(25)) Console.WriteLine($"{kv.Value,6} {kv.Key}");
        return 0;
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The runtime's GC keyword at verbose level carries the allocation samples.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        if (i < 0 || e.Payload![i] is not string type) return;
        lock (_types) _types[type] = _types.GetValueOrDefault(type) + 1;
    }
}
