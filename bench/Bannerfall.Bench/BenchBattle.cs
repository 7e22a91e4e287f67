using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Audio;
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Bench;

/// <summary>
/// A headless open-field battle built by the game's own level builder from real templates: n player foot
/// soldiers against n enemies (one in ten an archer), lined up in <paramref name="columns"/> columns
/// 8 m apart. Immortal battles keep the fight mid-battle for micro-benchmarks; mortal ones let units die.
/// </summary>
public static class BenchBattle
{
    public const float Spacing = 1.1f;

    public static World Create(int perSide, int columns, bool immortal, out LevelScene scene, int seed = 5, int workers = 1, bool start = true)
    {
        var world = new World(new WorldOptions { Seed = seed, WallClock = new ManualWallClock(), Prefs = new MemoryPrefsStore(), StepWorkers = workers });
        world.Audio.Device = new SilentAudioDevice();
        world.Log.Enabled = false;
        world.MakeCurrent();

        int rows = (perSide + columns - 1) / columns;
        float width = columns * Spacing;
        var placed = new List<PlacedUnit>(perSide);
        for (int i = 0; i < perSide; i++)
        {
            var type = i % 10 == 9 ? ArmyUnitType.Archer : ArmyUnitType.FootSoldier;
            placed.Add(new PlacedUnit(type, GridPoint(i, columns, 6f, +1f), false));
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

        var profiles = UnitProfiles.Load();
        if (immortal) profiles = profiles.Map(p => p with { Health = 1_000_000 });

        scene = LevelSceneBuilder.Build(world, level, profiles);

        // Let the commanders fill their pools and register the enemy army.
        world.RunFor(2f);
        for (int i = 0; i < perSide; i++) scene.Commander.ONGenerateUnit(ArmyUnitType.FootSoldier, GridPoint(i, columns, -2f, -1f));
        if (start) Start(world);
        return world;
    }

    /// <summary>The frame in which the soldiers placed by <see cref="Create"/> join the field, then the start of the battle.</summary>
    public static void Start(World world)
    {
        world.Step(1f / 60f);
        EventManager.Instance.OnONBattleStarted();
    }

    /// <summary>Where unit i of a side stands: rows of <paramref name="columns"/>, the first row at frontZ, later rows further away.</summary>
    public static Vector3 GridPoint(int i, int columns, float frontZ, float away)
    {
        int row = i / columns, col = i % columns;
        return new Vector3((col - (columns - 1) * 0.5f) * Spacing, 0f, frontZ + away * row * Spacing);
    }
}
