using System.Numerics;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>Every unit is known by an id of its own within its army, whatever object it was cloned under.</summary>
public class UnitIdScenarioTests
{
    [Fact]
    public void PlacedUnitsAndWaveUnitsEachDieUnderTheirOwnId()
    {
        var level = new FixtureLevel(gold: 400)
            .Enemies(ArmyUnitType.FootSoldier, 3, 8f)
            .Wave((ArmyUnitType.FootSoldier, -2f, 14f), (ArmyUnitType.FootSoldier, 2f, 14f))
            .Wave((ArmyUnitType.Archer, 0f, 18f));
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        p.Place(ArmyUnitType.FootSoldier, 12);
        p.Place(ArmyUnitType.Archer, 4, z: -14f);
        // Every group is open before the start, so the army is whole when the battle begins.
        p.Game.RunFor(6f);
        var enemies = p.Scene.PlacedCommander!.EnemyUnits;
        Assert.Equal(6, enemies.Count);
        Assert.Equal(enemies.Count, enemies.Select(e => e.SoldierId).Distinct().Count());
        var soldiers = p.Hub.Of(nameof(EventManager.ONSoldierSpawn)).Select(e => (SoldierController)e.Arg!).ToList();
        Assert.Equal(soldiers.Count, soldiers.Select(s => s.SoldierId).Distinct().Count());
        p.PressStart();

        Assert.True(p.RunUntilLevelEnd(90f), $"the battle did not end: {string.Join("; ", enemies.Select(e => $"{e.SoldierId} dead={e.IsDead} at {e.Transform.Position} set={e.EnemySet}"))}; soldiers alive {soldiers.Count(s => !s.IsDead)}");
        Assert.Equal([true], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
        var deaths = p.Hub.Of(nameof(EventManager.ONEnemyDeath)).Select(e => (int)e.Arg!).ToList();
        Assert.Equal(enemies.Select(e => e.SoldierId).Order(), deaths.Order());
    }
}
