using System.Numerics;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>Units fighting in a press of enemies keep the rhythm of their profile.</summary>
public class CrowdScenarioTests
{
    [Fact]
    public void FootSoldiersHitFromSeveralSidesLandTheirBlowsAtTheirPeriod()
    {
        // Three soldiers against six: each has two or more enemies on it, hitting at different moments.
        using var p = ScenarioPlayer.OpenFixture(new FixtureLevel(gold: 30).Enemies(ArmyUnitType.FootSoldier, 6, 6f));
        Assert.True(p.WaitUntilFieldAccepts());
        for (int i = 0; i < 3; i++) Assert.True(p.PlaceOne(ArmyUnitType.FootSoldier, new Vector3((i - 1) * 1.5f, 0f, -6f)));
        var enemies = new List<EnemyHealth>();
        p.Scene.EnemyArmy.GetComponentsInChildren(enemies);
        var profile = p.Scene.Templates.FootSoldier.armyUnit;
        p.PressStart();

        // Blows counted as health taken from the enemy side, against the time the soldiers stood fighting.
        var soldiers = p.Hub.Of(nameof(EventManager.ONSoldierSpawn)).Select(e => (SoldierController)e.Arg!).ToList();
        Assert.Equal(3, soldiers.Count);
        double fighting = 0;
        Assert.True(p.Game.RunUntil(() =>
        {
            fighting += soldiers.Count(s => s.InCombat && !s.IsDead) * GameTestWorld.FrameTime;
            return p.Hub.Count(nameof(EventManager.ONLevelEnd)) > 0;
        }, 40f), "the fight did not end");

        int blows = enemies.Sum(e => 40 - Math.Max(e.CurrentHealth, 0)) / profile.Damage;
        double expected = fighting / profile.AttackFrequency;
        Assert.True(expected > 6, $"the soldiers fought only {fighting:F1} s");
        Assert.True(blows >= 0.8 * expected, $"{blows} blows landed in {fighting:F1} s of fighting; the period gives {expected:F1}");
    }

    [Fact]
    public void ThreeFootSoldiersBeatThreeEnemyFootSoldiers()
    {
        using var p = ScenarioPlayer.OpenFixture(new FixtureLevel(gold: 30).Enemies(ArmyUnitType.FootSoldier, 3, 6f));
        Assert.True(p.WaitUntilFieldAccepts());
        for (int i = 0; i < 3; i++) Assert.True(p.PlaceOne(ArmyUnitType.FootSoldier, new Vector3((i - 1.5f) * 1.5f, 0f, -6f)));
        p.PressStart();

        // Equal numbers, and the player's blows are the harder: swings started over by every new attacker lost this.
        Assert.True(p.RunUntilLevelEnd(60f), "the duel did not end");
        Assert.Equal([true], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
    }
}
