using System.Numerics;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>A wide open-field battle of real units that really die, as the benchmarks play it, small enough for a test.</summary>
public class MassBattleTests
{
    private const int PerSide = 80, Columns = 16;
    private const float Spacing = 1.1f;

    private static (GameTestWorld Game, LevelScene Scene) Battle(int perSide = PerSide, int columns = Columns, int workers = 1)
    {
        var game = new GameTestWorld();
        game.World.MakeCurrent();
        game.World.Navigation.Workers = workers;
        var placed = new List<PlacedUnit>(perSide);
        for (int i = 0; i < perSide; i++)
            placed.Add(new PlacedUnit(i % 10 == 9 ? ArmyUnitType.Archer : ArmyUnitType.FootSoldier, At(i, 6f, +1f, columns), false));
        var level = new LevelDefinition
        {
            File = "mass",
            Name = "Mass",
            EnemyArmy = true,
            EnemyCastle = false,
            Gold = new LevelGold(0, 0, 0),
            Commander = LevelCommanderKind.EnemyCommanderCpi,
            PlacedUnits = placed,
            Field = new LevelField(columns * Spacing + 20f, -30f, 40f),
        };
        var scene = LevelSceneBuilder.Build(game.World, level, UnitProfiles.Load());
        game.RunFor(2f);
        for (int i = 0; i < perSide; i++) scene.Commander.ONGenerateUnit(ArmyUnitType.FootSoldier, At(i, -2f, -1f, columns));
        game.Step();
        EventManager.Instance.OnONBattleStarted();
        return (game, scene);
    }

    private static Vector3 At(int i, float frontZ, float away, int columns = Columns) =>
        new((i % columns - (columns - 1) * 0.5f) * Spacing, 0f, frontZ + away * (i / columns) * Spacing);

    // A battle big enough that worker threads share the steering plays out exactly as on one thread:
    // the same deaths on each side and every unit in the same place, facing the same way.
    [Fact]
    public void ABigBattlePlaysTheSameOnOneThreadAsOnFour()
    {
        static (int Soldiers, int Enemies, List<(Vector3, Quaternion)> Units) Play(int workers)
        {
            var (game, _) = Battle(perSide: 400, columns: 40, workers: workers);
            using var _ = game;
            int soldierDeaths = 0, enemyDeaths = 0;
            EventManager.Instance.ONSoldierDeath += _ => soldierDeaths++;
            EventManager.Instance.ONEnemyDeath += _ => enemyDeaths++;
            game.RunFor(10f);
            var units = game.World.Navigation.Agents.Select(a => (a.Transform.Position, a.Transform.Rotation)).ToList();
            return (soldierDeaths, enemyDeaths, units);
        }

        var one = Play(1);
        var four = Play(4);
        Assert.True(one.Soldiers > 20 && one.Enemies > 20, $"only {one.Soldiers} and {one.Enemies} deaths");
        Assert.Equal(one.Soldiers, four.Soldiers);
        Assert.Equal(one.Enemies, four.Enemies);
        Assert.Equal(one.Units, four.Units);
    }

    // Deaths, hit flashes and health bars, volleys of arrows, counters, the gold label's pop and the speed label's
    // refresh: none may allocate once the battle runs. Number labels are turned into text only when drawn. Every
    // frame of seconds of battle counts, not the best of a few passes: a buffer that first fills up as the fight
    // grows thicker allocates once, in whichever frame that happens.
    [Fact]
    public void SecondsOfABigBattleFullOfDeathsAllocateNothing()
    {
        var (game, _) = Battle(perSide: 300, columns: 60);
        using var _ = game;
        int deaths = 0;
        EventManager.Instance.ONSoldierDeath += _ => deaths++;
        EventManager.Instance.ONEnemyDeath += _ => deaths++;
        game.RunFor(3f);
        int before = deaths;

        const int frames = 240;
        long allocated = Allocations.OverFrames(frames, () => game.Step(), out int measured);

        Assert.True(deaths - before >= 60, $"only {deaths - before} deaths while measured");
        Assert.True(measured >= frames * 9 / 10, $"only {measured} of {frames} frames measured");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AWinMidBattleReachesEveryLivingSoldierAndNoDeadOne()
    {
        var (game, scene) = Battle();
        using var _ = game;
        game.RunFor(5f);
        // Fresh soldiers join while others lie dead.
        for (int i = 0; i < 6; i++) scene.Commander.ONGenerateUnit(ArmyUnitType.FootSoldier, At(i, -12f, -1f));
        game.Step();
        var soldiers = scene.Commander.BasicSoldierList!.Where(s => s.Object.ActiveSelf || s.IsDead).ToList();
        var dead = soldiers.Where(s => s.IsDead).ToList();
        var living = soldiers.Where(s => !s.IsDead).ToList();
        Assert.NotEmpty(dead);
        Assert.True(living.Count > 6);

        EventManager.Instance.OnONBattleEnded(true);
        game.RunFor(1f);

        Assert.All(living, s => Assert.True(Cheers(s), $"{s.Object.Name} does not cheer"));
        Assert.All(dead, s => Assert.False(Cheers(s)));
    }

    // Each death is heard only by the units aiming at the dead one; none may be left aiming at a corpse.
    [Fact]
    public void NoLivingUnitKeepsADeadTargetThroughABattleOfDeaths()
    {
        var (game, scene) = Battle();
        using var _ = game;
        int deaths = 0;
        EventManager.Instance.ONEnemyDeath += _ => deaths++;
        for (int second = 0; second < 8; second++)
        {
            game.RunFor(1f);
            foreach (var s in scene.Commander.BasicSoldierList!)
            {
                if (s.IsDead || !s.Object.ActiveSelf) continue;
                var attack = s.Object.Require<SoldierAttack>();
                var aim = s.Object.Require<TargetController>();
                Assert.False(attack.CurrentTarget is { IsDead: true }, $"{s.Object.Name} still strikes a dead enemy");
                Assert.False(aim.CurrentEnemy is { IsDead: true }, $"{s.Object.Name} still walks to a dead enemy");
            }

            var enemies = new List<EnemyTargetController>();
            game.World.FindAll(enemies);
            foreach (var e in enemies)
            {
                if (e.GetComponent<EnemyHealth>() is { IsDead: true }) continue;
                Assert.False(e.CurrentEnemy is { IsDead: true }, $"{e.Object.Name} still walks to a dead soldier");
            }
        }

        Assert.True(deaths >= 10, $"only {deaths} enemy deaths");
    }

    private static bool Cheers(SoldierController s) => s.Object.Require<Bannerfall.Engine.Animation.AnimationController>().GetBool("Victory");
}
