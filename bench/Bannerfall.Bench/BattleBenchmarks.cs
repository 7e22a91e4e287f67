using Bannerfall.Engine;
using BenchmarkDotNet.Attributes;

namespace Bannerfall.Bench;

/// <summary>
/// Frames of a headless battle in full swing: n player foot soldiers against n enemies (one in ten an
/// archer) on a wide field, built by the game's own level builder from real templates. Everyone's health
/// is raised so the fight stays mid-battle for the whole run; one operation is one frame.
/// Run: dotnet run -c Release --project bench/Bannerfall.Bench -- --filter '*BattleBenchmarks*'
/// </summary>
[MemoryDiagnoser]
public class BattleBenchmarks
{
    private const int FramesPerInvoke = 10;
    private const int Columns = 40;

    private World _world = null!;

    [Params(250, 500, 1000)]
    public int UnitsPerSide { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = CreateBattle(UnitsPerSide, out _);
        // Armies meet about 2 s after the start; 5 s in, every front line is fighting.
        _world.RunFor(5f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void Frame()
    {
        for (int i = 0; i < FramesPerInvoke; i++) _world.Step(1f / 60f);
    }

    /// <summary>A started battle of <paramref name="perSide"/> against <paramref name="perSide"/>; also used by the bench's quick check.</summary>
    public static World CreateBattle(int perSide, out LevelScene scene) => BenchBattle.Create(perSide, Columns, immortal: true, out scene);
}
