using Bannerfall.Engine;
using BenchmarkDotNet.Attributes;

namespace Bannerfall.Bench;

/// <summary>
/// One shown frame of a 500-against-500 battle at each battle speed: a faster world runs whole extra
/// frames, so the cost of a shown frame should grow with the speed and no more.
/// Run: dotnet run -c Release --project bench/Bannerfall.Bench -- --filter '*BattleSpeedBenchmarks*'
/// </summary>
[MemoryDiagnoser]
public class BattleSpeedBenchmarks
{
    private World _world = null!;

    [Params(1, 2, 4)]
    public int Speed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = BattleBenchmarks.CreateBattle(500, out _);
        _world.RunFor(5f);
        _world.Speed = Speed;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void ShownFrame() => _world.StepFrame(1f / 60f);
}
