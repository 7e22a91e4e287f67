using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Audio;
using Bannerfall.Engine.Prefs;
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
    private const float Spacing = 1.1f;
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
    public static World CreateBattle(int perSide, out LevelScene scene)
    {
        var world = new World(new WorldOptions { Seed = 5, WallClock = new ManualWallClock(), Prefs = new MemoryPrefsStore() });
        world.Audio.Device = new SilentAudioDevice();
        world.MakeCurrent();

        int rows = (perSide + Columns - 1) / Columns;
        float width = Columns * Spacing;
        var placed = new List<PlacedUnit>(perSide);
        for (int i = 0; i < perSide; i++)
        {
            var type = i % 10 == 9 ? ArmyUnitType.Archer : ArmyUnitType.FootSoldier;
            placed.Add(new PlacedUnit(type, GridPoint(i, 6f, +1f), false));
        }

        var level = new LevelDefinition
        {
            File = "bench",
            Name = "Bench",
            EnemyArmy = true,
            EnemyCastle = false,
            Gold = new LevelGold(0, 0, 0),
            Commander = LevelCommanderKind.EnemyCommanderCpi,
            PlacedUnits = placed,
            Field = new LevelField(width + 20f, -rows * Spacing - 20f, rows * Spacing + 30f),
        };

        var profiles = UnitProfiles.Load().Map(p => p with { Health = 1_000_000 });
        scene = LevelSceneBuilder.Build(world, level, profiles);

        // Let the commanders fill their pools and register the enemy army.
        world.RunFor(2f);
        for (int i = 0; i < perSide; i++) scene.Commander.ONGenerateUnit(ArmyUnitType.FootSoldier, GridPoint(i, -2f, -1f));
        world.Step(1f / 60f);
        EventManager.Instance.OnONBattleStarted();
        return world;

        static Vector3 GridPoint(int i, float frontZ, float away)
        {
            int row = i / Columns, col = i % Columns;
            return new Vector3((col - (Columns - 1) * 0.5f) * Spacing, 0f, frontZ + away * row * Spacing);
        }
    }
}
