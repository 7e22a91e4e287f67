using System.Numerics;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>A wide open-field battle of real units that really die, as the benchmarks play it, small enough for a test.</summary>
public class MassBattleTests
{
    private const int PerSide = 80, Columns = 16;
    private const float Spacing = 1.1f;

    private static (GameTestWorld Game, LevelScene Scene) Battle()
    {
        var game = new GameTestWorld();
        game.World.MakeCurrent();
        var placed = new List<PlacedUnit>(PerSide);
        for (int i = 0; i < PerSide; i++)
            placed.Add(new PlacedUnit(i % 10 == 9 ? ArmyUnitType.Archer : ArmyUnitType.FootSoldier, At(i, 6f, +1f), false));
        var level = new LevelDefinition
        {
            File = "mass",
            Name = "Mass",
            EnemyArmy = true,
            EnemyCastle = false,
            Gold = new LevelGold(0, 0, 0),
            Commander = LevelCommanderKind.EnemyCommanderCpi,
            PlacedUnits = placed,
            Field = new LevelField(Columns * Spacing + 20f, -30f, 40f),
        };
        var scene = LevelSceneBuilder.Build(game.World, level, UnitProfiles.Load());
        game.RunFor(2f);
        for (int i = 0; i < PerSide; i++) scene.Commander.ONGenerateUnit(ArmyUnitType.FootSoldier, At(i, -2f, -1f));
        game.Step();
        EventManager.Instance.OnONBattleStarted();
        return (game, scene);
    }

    private static Vector3 At(int i, float frontZ, float away) =>
        new((i % Columns - (Columns - 1) * 0.5f) * Spacing, 0f, frontZ + away * (i / Columns) * Spacing);

    // What is left is about a hundred bytes a frame, per death rather than per unit: number labels of the
    // counters and of the gold reward that pops up, its tweens, a hit flash's own material colours, lists
    // that grow as the dead pile up. A per-death copy of a thousand-subscriber list or of an army snapshot
    // costs several times that even at this size.
    [Fact]
    public void FramesFullOfDeathsAllocateAlmostNothing()
    {
        var (game, _) = Battle();
        using var _ = game;
        int deaths = 0;
        EventManager.Instance.ONSoldierDeath += _ => deaths++;
        EventManager.Instance.ONEnemyDeath += _ => deaths++;
        game.RunFor(4f);
        int before = deaths;

        const int frames = 30;
        long allocated = Allocations.BestOf(5, () => game.Step(frames));

        Assert.True(deaths - before >= 6, $"only {deaths - before} deaths while measured");
        Assert.InRange(allocated / frames, 0, 160);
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

    private static bool Cheers(SoldierController s) => s.Object.Require<Bannerfall.Engine.Animation.AnimationController>().GetBool("Victory");
}
